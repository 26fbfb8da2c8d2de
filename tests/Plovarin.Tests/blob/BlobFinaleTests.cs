/*
 * Covers the end of a colour-blob level: grading by height at the Animate zone, and the timed
 * sequences that the finale zones start. A grade comes from the height bands that hold a gauge,
 * multiplies the score, shows a text and sets the animator's MY value. The sequences are checked
 * frame by frame through Observe, which turns a name from the Zones table into a yes or no about
 * the level. BlobLevel supplies the level and the contacts.
 */
using System.Numerics;
using Plovarin.Engine;

namespace Plovarin.Tests;

[Collection(GameSingletons.Name)]
public class BlobFinaleTests
{
    /// <summary>
    /// Heights of 3.5, 4.0, 5.0 and 8.0 earn no grade and leave the score at 10. With gauges in two
    /// bands both factors apply: 4.2 gives 2 and 4.7 gives 3, so 10 coins become 60, both texts
    /// show, and MY keeps the 3 of the higher band.
    /// </summary>
    [Theory]
    // blob height, a second gauge's height (0: none), factor on 10 coins, grade texts shown, "MY"
    [InlineData(4.0f, 0f, 1, "", 0)]
    [InlineData(3.5f, 0f, 1, "", 0)]
    [InlineData(8.0f, 0f, 1, "", 0)]
    [InlineData(3.7f, 0f, 1, "1", 5)]
    [InlineData(4.2f, 0f, 2, "2", 4)]
    [InlineData(4.7f, 0f, 3, "3", 3)]
    [InlineData(5.0f, 0f, 1, "", 0)]
    [InlineData(5.5f, 0f, 4, "4", 2)]
    [InlineData(7.9f, 0f, 5, "5", 1)]
    [InlineData(4.2f, 4.7f, 6, "23", 3)]
    public void Animate_grades_every_band_that_holds_a_gauge(float height, float other, int factor, string texts, int my)
    {
        using var level = new BlobLevel();
        level.Height = height;
        if (other > 0f)
        {
            // This goes into cube12, which the size test ignores but the grading reads.
            var gauge = level.World.CreateObject("Second gauge");
            gauge.Transform.LocalScale = new Vector3(other);
            level.Blob.cube12 = gauge;
        }
        level.Manager.currentScore = 10;
        var animator = level.Blob.GetComponent<Animator>()!;

        level.Touch("Animate");

        Assert.Equal(10 * factor, level.Manager.currentScore);
        GameObject?[] shown = [level.Manager.Text1, level.Manager.Text2, level.Manager.Text3, level.Manager.Text4, level.Manager.Text5];
        // Joins the numbers of the visible texts, so texts 2 and 3 together read "23" and none at
        // all gives an empty string.
        Assert.Equal(texts, string.Concat(shown.Select((t, i) => t!.ActiveSelf ? (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : "")));
        Assert.Equal(my, animator.GetInteger("MY"));
        // Any grade hides both the shadow and G10; without one they stay visible.
        Assert.Equal(texts.Length == 0, level.Blob.shadow!.ActiveSelf);
        Assert.Equal(texts.Length == 0, level.Blob.G10!.ActiveSelf);
    }

    [Theory]
    [InlineData("Coin", false)]
    [InlineData("Animate", true)]
    public void A_gauge_in_the_middle_band_logs_Touch_on_any_contact_and_Touch2_only_when_graded(string tag, bool graded)
    {
        using var level = new BlobLevel();
        level.Height = 4.7f;

        level.Touch(tag);

        var lines = level.World.Log.Lines;
        Assert.Contains("Touch", lines);
        Assert.Equal(graded, lines.Contains("Touch2"));
        Assert.Equal(graded, level.Manager.Text3!.ActiveSelf);
    }

    public static TheoryData<string, string, float> Zones => new()
    {
        // zone, what changes, seconds after the contact
        { "ScaleTag1", "SCanim1", 0.1f },
        { "ScaleTag1", "FAnim5", 0.1f },
        { "ScaleTag2", "FAnim4", 0f },
        { "ScaleTag2", "SCanim21", 0f },
        { "ScaleTag3", "SCanim31", 0.1f },
        { "ScaleTag4", "FAnim2", 0.4f },
        { "ScaleTag5", "FAnim1", 0.4f },
        { "Scale1", "SCanim1", 0.4f },
        { "Scale5", "SCanim5", 0.6f },
        { "stop", "stopped", 0.1f },
        { "stop", "won", 2.6f },
        { "GlassAnim", "won", 9.1f },
        { "GlassAnim1", "won", 8.2f },
        { "GlassAnim2", "won", 7.4f },
        { "GlassAnim3", "won", 4.3f },
        { "GlassAnim4", "won", 3.5f },
        { "GlassAnim", "c4anim", 3.5f },
        { "GlassAnim1", "ParticalBlast", 5.4f },
        { "GlassAnim3", "C21", 1.3f },
        { "GlassAnim4", "ParticalBlast", 1.5f },
    };

    [Theory]
    [MemberData(nameof(Zones))]
    public void Zone_sequences_act_on_time(string zone, string what, float seconds)
    {
        using var level = new BlobLevel();
        level.Manager.gameStart();
        // Whatever the row waits for must not hold yet, or its later appearance would prove
        // nothing.
        Assert.False(Observe(level, what));

        level.Touch(zone);
        // Rounding absorbs float error: 0.4 seconds must give 24 frames, not 23.
        var frames = (int)MathF.Round(seconds * 60f);
        // For 0.1 seconds this runs five frames, expects nothing, and the sixth must bring the
        // change. For 0 seconds the count is -1, Step does nothing, and the change must already
        // show in the contact frame.
        level.Step(frames - 1);

        Assert.Equal(frames == 0, Observe(level, what));
        level.Step();
        Assert.True(Observe(level, what));
    }

    [Fact]
    public void Several_finale_sequences_win_the_level_once()
    {
        using var level = new BlobLevel();
        level.Manager.currentScore = 12;

        level.Touch("GlassAnim4");
        level.Touch("stop");
        // Ten seconds is well past both wins, due 2.6 seconds after stop and 3.5 seconds after
        // GlassAnim4.
        level.Step(600);

        Assert.True(level.Manager.winPanel!.ActiveSelf);
        Assert.Equal(12, level.World.Store.GetInt("current_score"));
        // One current_level line is set aside, so the log must hold exactly two. A second win that
        // logged its own line would make three.
        Assert.Equal(1, level.World.Log.Lines.Count(l => l.StartsWith("current_level", StringComparison.Ordinal)) - 1);
    }

    [Fact]
    public void Start_switches_the_finale_animators_off()
    {
        using var level = new BlobLevel();
        var b = level.Blob;
        // The BlobLevel constructor has already run a frame, so the components have started by the
        // time these are read.
        Animator?[] off = [b.c1anim, b.c2anim, b.c3anim, b.c4anim, b.c5anim, b.SCanim1, b.C31, b.C41, b.C21];

        Assert.All(off, a => Assert.False(a!.Enabled));
    }

    /// <summary>
    /// Animators are judged by Enabled and objects by ActiveSelf. An unknown name throws, so a
    /// typing error in Zones fails the test and is not taken for a change that has yet to come.
    /// </summary>
    private static bool Observe(BlobLevel level, string what)
    {
        var b = level.Blob;
        return what switch
        {
            "won" => level.Manager.winPanel!.ActiveSelf,
            "stopped" => CharactereController.state == CharactereController.gameState.stop,
            "FAnim1" => b.FAnim1!.ActiveSelf,
            "FAnim2" => b.FAnim2!.ActiveSelf,
            "FAnim4" => b.FAnim4!.ActiveSelf,
            "FAnim5" => b.FAnim5!.ActiveSelf,
            "ParticalBlast" => b.ParticalBlast!.ActiveSelf,
            "SCanim1" => b.SCanim1!.Enabled,
            "SCanim5" => b.SCanim5!.Enabled,
            "SCanim21" => b.SCanim21!.Enabled,
            "SCanim31" => b.SCanim31!.Enabled,
            "c4anim" => b.c4anim!.Enabled,
            "C21" => b.C21!.Enabled,
            _ => throw new ArgumentException(what),
        };
    }
}

namespace Plovarin.Tests;

/// <summary>The character on the tower: which one is shown, its jump, and the contacts that end a run.</summary>
[Collection(GameSingletons.Name)]
public class AvatarTests
{
    [Theory]
    [InlineData(null, 0)]
    [InlineData(9, 9)]
    [InlineData(12, 12)]
    // A number without a character of its own shows the default one rather than none.
    [InlineData(13, 0)]
    [InlineData(-1, 0)]
    public void The_stored_character_is_the_only_one_shown_and_the_one_that_jumps(int? stored, int shown)
    {
        using var run = new LevelRun("one-blue-cube-ahead.scene.json", LevelRun.Tap, store =>
        {
            if (stored is { } number)
            {
                store.SetInt("SelectedCharactere", number);
            }
        });
        var avatar = player.Instances!;
        var characters = avatar.Transform.Children.Select(c => c.GameObject).ToList();
        Assert.Equal(13, characters.Count);
        Assert.Equal([shown], characters.Select((c, i) => (c, i)).Where(x => x.c.ActiveSelf).Select(x => x.i));
        Assert.Same(characters[shown].GetComponent<Engine.Animator>(), avatar.anim);

        Assert.True(run.RunUntil(() => run.TowerCubes == 2, 1f), run.Describe());
        Assert.True(avatar.anim!.GetBool("Fall"));
    }

    [Fact]
    public void A_cube_joining_during_a_jump_has_its_jump_cut_short_by_the_first_ones_reset()
    {
        using var run = new LevelRun("two-cubes-a-sixth-of-a-second-apart.scene.json", LevelRun.Tap);
        var anim = player.Instances!.anim!;
        var joins = new List<int>();
        var fallOff = new List<int>();
        var cubes = run.TowerCubes;
        for (var frame = 0; frame < 90; frame++)
        {
            run.World.Step(run.World.FixedStep);
            var now = run.World.Time.FrameCount;
            if (run.TowerCubes > cubes)
            {
                joins.Add(now);
                cubes = run.TowerCubes;
            }
            if (joins.Count > 0 && !anim.GetBool("Fall"))
            {
                fallOff.Add(now);
            }
        }

        Assert.Equal(2, joins.Count);
        Assert.InRange(joins[1] - joins[0], 5, 15);
        // Off 0.3 s after the first join, before the second jump's own 0.3 s are up, and off from then on.
        Assert.Equal(joins[0] + 18, fallOff[0]);
        Assert.Equal(Enumerable.Range(fallOff[0], run.World.Time.FrameCount - fallOff[0] + 1), fallOff);
    }

    [Theory]
    [InlineData("barrier-taller-than-the-tower.scene.json")]
    [InlineData("spikes-then-the-finish.scene.json")]
    public void Hazards_lose_the_level_once_and_a_lost_level_is_not_won_at_the_finish(string scene)
    {
        using var run = new LevelRun(scene, LevelRun.Tap);
        Assert.True(run.RunUntil(() => run.Manager.Faild!.ActiveSelf, 2f), run.Describe());
        var z = run.RunnerPosition.Z;
        run.Run(2f);

        // The lost run stops where it was lost: it does not run on past the spikes into the finish.
        Assert.Equal(CharactereController.gameState.stop, CharactereController.state);
        Assert.Equal(z, run.RunnerPosition.Z);
        Assert.Equal(1, run.World.Audio.PlayedCount("lose"));
        Assert.False(run.Manager.winPanel!.ActiveSelf);
        Assert.Equal(0, run.World.Audio.PlayedCount("win"));
        Assert.False(run.World.Store.HasKey("current_score"));
        Assert.False(run.Manager.nextButton!.ActiveSelf);
    }
}

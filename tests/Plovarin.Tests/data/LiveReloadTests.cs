/*
 * Drives a watching host frame by frame over a temporary copy of the content, so the edits never
 * touch the source folder. Start loads level 4 and lets it settle, Edit rewrites one file under a
 * new write time, and a further 30 frames give the host time to react. The tests then read the
 * reload count, the problem text, the scene's load count and the world itself. Start clears the
 * shared singletons before each host is built.
 */
using System.Text;
using System.Text.RegularExpressions;
using Plovarin.Engine;
using Plovarin.Hosting;
using Plovarin.Launch;

namespace Plovarin.Tests;

/// <summary>
/// A run with --watch reloads its scene when the scene's file, a prefab it places or an asset file
/// changes; an edit that does not validate shows on a card, with validate's message, while the
/// last good scene goes on.
/// </summary>
[Collection(GameSingletons.Name)]
public partial class LiveReloadTests
{
    /// <summary>
    /// Level and Scene must name the same scene, and that scene must place Gate, or the edits below
    /// would touch files the run does not read.
    /// </summary>
    private const string Level = "4";
    private const string Materials = "materials.json";
    private const string Scene = "scenes/4.scene.json";
    private const string Gate = "prefabs/blob/gate_green.prefab.json";

    /// <summary>
    /// Each row gives a description, the file, the good text and the bad text. The good text must
    /// stand in the file exactly as written here, because Edit fails when it cannot find it.
    /// </summary>
    public static TheoryData<string, string, string, string> BadEdits => new()
    {
        { "the scene's file does not parse", Scene, "{\"prefab\": \"prefabs/blob/gate_green", "{\"prefab: \"prefabs/blob/gate_green" },
        { "a prefab it places has an unknown key", Gate, "\"components\": [{\"type\": \"BoxCollider\"", "\"componets\": [{\"type\": \"BoxCollider\"" },
        { "a material names a colour the palette lacks", Materials, "\"gate_green\": { \"color\": \"blob_green\"", "\"gate_green\": { \"color\": \"blob_greeen\"" },
    };

    [Fact]
    public void A_changed_colour_shows_at_once_and_the_store_and_settings_stay()
    {
        using var content = new ContentCopy(BuildContentTests.ContentRoot());
        using var host = Start(content);
        // Set before the edit, so finding 7 afterwards shows that the reload kept the store.
        host.World.Store.SetInt("coins_kept", 7);
        var before = GateColour(host.World);

        Edit(content, Materials, "\"gate_green\": { \"color\": \"blob_green\"", "\"gate_green\": { \"color\": \"blob_blue\"");
        host.RunFrames(30);

        Assert.Equal(1, host.LiveReload!.Reloads);
        Assert.NotEqual(before, GateColour(host.World));
        // The expected blue is spelled out here, so changing blob_blue in the palette means
        // changing this value too. Only the blue channel is compared, to three decimals.
        Assert.True(Color.TryParseHex("#2F6FE0", out var blue));
        Assert.Equal(blue.B, GateColour(host.World).B, 3);
        Assert.Equal(7, host.World.Store.GetInt("coins_kept"));
        Assert.Null(host.LiveReload.Problem);
        Assert.Equal(Level, host.World.Scenes.ActiveSceneName);
    }

    [Theory]
    [MemberData(nameof(BadEdits))]
    public void A_bad_edit_shows_validates_message_on_a_card_and_a_fix_clears_it(string what, string file, string good, string bad)
    {
        _ = what;
        using var content = new ContentCopy(BuildContentTests.ContentRoot());
        using var host = Start(content);
        // Taken after the start scene has loaded, so a refused edit must leave it as it is and the
        // later good one must raise it by exactly one.
        var loads = host.World.Scenes.LoadCount;

        Edit(content, file, good, bad);
        host.RunFrames(30);

        var reload = host.LiveReload!;
        Assert.Equal(0, reload.Reloads);
        Assert.Equal(loads, host.World.Scenes.LoadCount);
        Assert.NotNull(host.World.Find(LiveReload.CardName));
        var problem = reload.Problem!;
        // The problem text opens with a line holding path, line and column. The rest is the
        // message, which must appear word for word in what validate prints for the same folder.
        var place = Place().Match(problem);
        Assert.True(place.Success, problem);
        Assert.EndsWith(file, place.Groups[1].Value);
        var message = problem[(problem.IndexOf('\n', StringComparison.Ordinal) + 1)..];
        var validate = Validate(content);
        Assert.Contains(message, validate);
        // The last good scene goes on.
        var frame = host.World.Time.FrameCount;
        host.RunFrames(10);
        Assert.Equal(frame + 10, host.World.Time.FrameCount);
        Assert.Equal(Level, host.World.Scenes.ActiveSceneName);

        // Swapping the two texts undoes the edit. The count then reads 1, not 2, because the
        // refused edit was no reload.
        Edit(content, file, bad, good);
        host.RunFrames(30);

        Assert.Null(reload.Problem);
        Assert.Equal(1, reload.Reloads);
        Assert.Null(host.World.Find(LiveReload.CardName));
        Assert.Equal(loads + 1, host.World.Scenes.LoadCount);
    }

    [Fact]
    public void A_file_the_scene_does_not_read_changes_nothing()
    {
        using var content = new ContentCopy(BuildContentTests.ContentRoot());
        using var host = Start(content);

        Edit(content, "scenes/1.scene.json", "\"position\": [0.0, 0.8, 21.0]", "\"position\": [1.0, 0.8, 21.0]");
        host.RunFrames(30);

        Assert.Equal(0, host.LiveReload!.Reloads);
        Assert.DoesNotContain("scenes/1.scene.json", string.Join(' ', host.LiveReload.WatchedFiles).Replace('\\', '/'));
        // Without this, an empty watch list would satisfy the check above.
        Assert.Contains(host.LiveReload.WatchedFiles, f => f.Replace('\\', '/').EndsWith(Gate, StringComparison.Ordinal));
    }

    private static GameHost Start(ContentCopy content)
    {
        GameSingletons.Forget();
        var host = GameHost.Start(new LaunchRecord
        {
            ContentRoot = content.Root,
            Scene = Level,
            Watch = true,
            Persistent = false,
            Services = ServiceChoice.Offline,
            CaptureLog = true,
            EngineToStandardError = false,
        });
        // The frames after the load come before any edit, so the values the tests take as their
        // baseline belong to a running scene.
        host.LoadStartScene();
        host.RunFrames(30);
        return host;
    }

    /// <summary>
    /// Finds the colour through the first object whose material has this name, and throws if the
    /// scene shows none.
    /// </summary>
    private static Color GateColour(World world) =>
        world.Objects.Select(o => o.GetComponent<MeshRenderer>()?.Material).First(m => m?.Name == "gate_green")!.Color;

    // Each save is a second after the last, as an editor's would be.
    private static int _saves;

    /// <summary>
    /// The Contains check matters because Replace silently does nothing when the text is absent,
    /// and a test would then wait for a change that was never made. Every occurrence is replaced,
    /// and the file is written without a byte order mark. The write time is set by hand from a
    /// counter shared by all tests, so two saves in quick succession still differ.
    /// </summary>
    private static void Edit(ContentCopy content, string file, string from, string to)
    {
        var path = Path.Combine(content.Root, file);
        var text = File.ReadAllText(path);
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal), new UTF8Encoding(false));
        File.SetLastWriteTimeUtc(path, new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddSeconds(++_saves));
    }

    /// <summary>
    /// Runs validate over the edited copy and returns only its standard error, where the faults are
    /// printed.
    /// </summary>
    private static string Validate(ContentCopy content)
    {
        var stderr = new StringWriter();
        ValidateCommand.Execute(new LaunchRecord { ContentRoot = content.Root }, false, new StringWriter(), stderr);
        return stderr.ToString();
    }

    /// <summary>
    /// Matches only at the start of the text. For "a/b.json:3:7" and a line break the groups are
    /// a/b.json, 3 and 7; a colon in a drive letter stays in the path, since the last two numbers
    /// are split off.
    /// </summary>
    [GeneratedRegex(@"^(\S+):(\d+):(\d+)\n")]
    private static partial Regex Place();
}

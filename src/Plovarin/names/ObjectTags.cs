using Plovarin.Engine;

// The one place the game declares these names: elsewhere in the game the calls that make them are banned.
#pragma warning disable RS0030

namespace Plovarin;

/// <summary>
/// Every tag that the game's contact handlers and look-ups compare, set or look up, each declared
/// once. Scene data may use these and the ones build.json's "tags" declares for the content's own
/// use; <c>plovarin validate</c> refuses any other (see <see cref="All"/>). The names are those of
/// the scene files and must not change.
/// </summary>
public static class ObjectTags
{
    // Declared first: every declaration below enters its tag here.
    private static readonly List<Tag> _declared = new();
    private static readonly Dictionary<Tag, TrackRole> _roles = new();
    private static readonly Dictionary<Tag, Tag> _gateColours = new();

    public static readonly Tag Untagged = Declare(Tag.Untagged);
    public static readonly Tag Player = Declare("Player");
    public static readonly Tag MainCamera = Declare(Tag.MainCamera);

    // Turns and the track.
    public static readonly Tag TurnRight = Declare("right");
    public static readonly Tag TurnLeft = Declare("left");
    public static readonly Tag Straight = Declare("stright");
    public static readonly Tag SpeedUp = Declare("SpeedUp", TrackRole.SpeedUp);
    public static readonly Tag Finish = Declare("Finish");
    public static readonly Tag Deadly = Declare("destory", TrackRole.Deadly);
    public static readonly Tag Water = Declare("water", TrackRole.Water);
    public static readonly Tag Ending = Declare("Ending");

    // The tower.
    public static readonly Tag Cube = Declare("towerbuild", TrackRole.Cube);
    public static readonly Tag TopCube = Declare("up");
    public static readonly Tag Coin = Declare("Coin", TrackRole.Coin);
    public static readonly Tag Barrier = Declare("Barriere", TrackRole.Barrier);
    public static readonly Tag Magnet = Declare("Magnet", TrackRole.Magnet);
    public static readonly Tag CoinAnimator = Declare("CoinAnimator");

    // The blob: colours, their gates, the way out and the finale.
    public static readonly Tag Blue = Declare("Blue", TrackRole.ColourPickup);
    public static readonly Tag Green = Declare("green", TrackRole.ColourPickup);
    public static readonly Tag Yellow = Declare("yellow", TrackRole.ColourPickup);
    public static readonly Tag BlueGate = Gate("Blue1", Blue);
    public static readonly Tag GreenGate = Gate("green1", Green);
    public static readonly Tag YellowGate = Gate("yellow1", Yellow);
    public static readonly Tag Win = Declare("Win");
    public static readonly Tag Out = Declare("Out", TrackRole.Deadly);
    public static readonly Tag Stop = Declare("stop");
    public static readonly Tag Animate = Declare("Animate");

    // The blob's finale: the multiplier zones (a short and a long grow), the steps that grow the
    // blob on the way, and the celebration zones.
    public static readonly Tag ScaleZone1 = Declare("ScaleTag1");
    public static readonly Tag ScaleZone2 = Declare("ScaleTag2");
    public static readonly Tag ScaleZone3 = Declare("ScaleTag3");
    public static readonly Tag ScaleZone4 = Declare("ScaleTag4");
    public static readonly Tag ScaleZone5 = Declare("ScaleTag5");
    public static readonly Tag ScaleStep1 = Declare("Scale1");
    public static readonly Tag ScaleStep2 = Declare("Scale2");
    public static readonly Tag ScaleStep3 = Declare("Scale3");
    public static readonly Tag ScaleStep4 = Declare("Scale4");
    public static readonly Tag ScaleStep5 = Declare("Scale5");
    public static readonly Tag Glass = Declare("GlassAnim");
    public static readonly Tag Glass1 = Declare("GlassAnim1");
    public static readonly Tag Glass2 = Declare("GlassAnim2");
    public static readonly Tag Glass3 = Declare("GlassAnim3");
    public static readonly Tag Glass4 = Declare("GlassAnim4");

    /// <summary>Every tag above, in the order declared: the tags that code compares, sets or looks up.</summary>
    public static IReadOnlyList<Tag> All => _declared;

    /// <summary>What a thing with this tag is on the track; <see cref="TrackRole.None"/> for a tag the code does not declare.</summary>
    public static TrackRole RoleOf(Tag tag) => _roles.TryGetValue(tag, out var role) ? role : TrackRole.None;

    /// <summary>The colour a colour gate gives the blob, or null for any other tag.</summary>
    public static Tag? ColourOfGate(Tag tag) => _gateColours.TryGetValue(tag, out var colour) ? colour : null;

    private static Tag Declare(string name, TrackRole role = TrackRole.None) => Declare(Tag.Declare(name), role);

    private static Tag Declare(Tag tag, TrackRole role = TrackRole.None)
    {
        _declared.Add(tag);
        _roles.Add(tag, role);
        return tag;
    }

    private static Tag Gate(string name, Tag colour)
    {
        var gate = Declare(name, TrackRole.ColourGate);
        _gateColours.Add(gate, colour);
        return gate;
    }
}

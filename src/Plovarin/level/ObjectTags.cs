namespace Plovarin;

/// <summary>
/// The tags that the game's contact handlers and look-ups compare. Scene data may use these and
/// the ones its own objects carry; <c>plovarin validate</c> refuses any other (see
/// <see cref="All"/>).
/// </summary>
public static class ObjectTags
{
    public const string Untagged = "Untagged";
    public const string Player = "Player";
    public const string MainCamera = Plovarin.Engine.Camera.MainCameraTag;

    // Turns and the track.
    public const string TurnRight = "right";
    public const string TurnLeft = "left";
    public const string Straight = "stright";
    public const string SpeedUp = "SpeedUp";
    public const string Finish = "Finish";
    public const string Deadly = "destory";
    public const string Water = "water";
    public const string Ending = "Ending";

    // The tower.
    public const string Cube = "towerbuild";
    public const string TopCube = "up";
    public const string Coin = "Coin";
    public const string Barrier = "Barriere";
    public const string Magnet = "Magnet";
    public const string CoinAnimator = "CoinAnimator";

    // The blob: colours, their gates, the way out and the finale.
    public const string Blue = "Blue";
    public const string Green = "green";
    public const string Yellow = "yellow";
    public const string BlueGate = "Blue1";
    public const string GreenGate = "green1";
    public const string YellowGate = "yellow1";
    public const string Win = "Win";
    public const string Out = "Out";
    public const string Stop = "stop";
    public const string Animate = "Animate";

    /// <summary>Every tag that code compares, sets or looks up.</summary>
    public static readonly IReadOnlyList<string> All =
    [
        Untagged, Player, MainCamera, TurnRight, TurnLeft, Straight, SpeedUp, Finish, Deadly, Water, Ending,
        Cube, TopCube, Coin, Barrier, Magnet, CoinAnimator,
        Blue, Green, Yellow, BlueGate, GreenGate, YellowGate, Win, Out, Stop, Animate,
        "ScaleTag1", "ScaleTag2", "ScaleTag3", "ScaleTag4", "ScaleTag5",
        "Scale1", "Scale2", "Scale3", "Scale4", "Scale5",
        "GlassAnim", "GlassAnim1", "GlassAnim2", "GlassAnim3", "GlassAnim4",
    ];
}

namespace Plovarin.Autoplay;

/// <summary>How one level went for the autoplay bot: the scene, won or lost, and seconds of play.</summary>
public sealed record LevelResult(string Scene, bool Won, float Seconds)
{
    /// <summary>The line the command line prints for it: "autoplay: level 3 won after 11.0 s of play".</summary>
    public string Line => $"autoplay: level {Scene} {(Won ? "won" : "lost")} after {Seconds:0.0} s of play";
}

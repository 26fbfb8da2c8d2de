namespace Plovarin.Autoplay;

/// <summary>How one level went for the autoplay bot: the scene, won or lost, and seconds of play.</summary>
public sealed record LevelResult(string Scene, bool Won, float Seconds);

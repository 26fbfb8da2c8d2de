namespace Plovarin.Engine;

/// <summary>What a new <see cref="World"/> is built with; everything has a headless default.</summary>
public sealed class WorldOptions
{
    public DebugLog? Log { get; init; }
    public IInputSource? InputSource { get; init; }
    public Store? Store { get; init; }
    public Services? Services { get; init; }
    public ISceneSource? Scenes { get; init; }
    public int Seed { get; init; } = 1;
    public float FixedStep { get; init; } = 1f / 60f;
}

namespace Plovarin.Autoplay;

/// <summary>What a thing seen on the track means to the runner.</summary>
internal enum SightKind
{
    None,
    Cube,
    Coin,
    Magnet,
    Speed,
    Barrier,
    Water,
    Deadly,
    Pickup,
    Gate,
}

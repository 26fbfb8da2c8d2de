using Plovarin.Engine;

namespace Plovarin;

/// <summary>Plays the water sound; bound in the scene data.</summary>
public sealed class sounds : Behaviour
{
    public AudioSource? watersounds;

    public void watersound() => watersounds?.Play();
}

namespace Plovarin.Engine;

/// <summary>A sound, known by name; its samples are made by the program (nothing is read from files).</summary>
public sealed class AudioClip
{
    public AudioClip(string name) => Name = name;

    public string Name { get; }

    /// <summary>Mono samples from -1 to 1 at <see cref="SampleRate"/>; empty until synthesised.</summary>
    public float[] Samples { get; set; } = [];

    public int SampleRate { get; set; } = 44100;

    public float Length => Samples.Length / (float)SampleRate;
}

namespace Plovarin.Engine;

/// <summary>
/// One request to the window's sound output. <see cref="Volume"/> is the source's volume times the
/// one-shot scale, before the mixer; the window multiplies by <see cref="AudioMixer.ChannelGain"/>
/// (and, for a source's looping voice, may re-read <see cref="AudioMixer.VolumeOf"/> every frame).
/// </summary>
public readonly record struct AudioRequest(
    AudioRequestKind Kind,
    AudioSource? Source,
    AudioClip? Clip,
    float Volume,
    float Pitch,
    bool Loop,
    AudioChannel Channel);

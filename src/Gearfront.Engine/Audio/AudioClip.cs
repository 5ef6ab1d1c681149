namespace Gearfront.Engine.Audio;

/// <summary>A sound as mono PCM samples in −1…1.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => SampleRate <= 0 ? 0 : Samples.Length / (float)SampleRate;

    /// <summary>A big bang that the music ducks under while it sounds.</summary>
    public bool DucksMusic { get; init; }
}

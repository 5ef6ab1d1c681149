namespace Gearfront.Engine.Audio;

/// <summary>The global listener volume: 1 = sound on, 0 = silent.</summary>
public static class AudioOutput
{
    static float _master = 1f;

    /// <summary>Clamped to 0…1; the sound device multiplies every source's volume by it.</summary>
    public static float MasterVolume
    {
        get => _master;
        set => _master = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }
}

namespace Gearfront.Engine.Platform;

/// <summary>
/// Device vibration. The game asks for patterns; the desktop runner turns them into gamepad
/// rumble where a gamepad is connected.
/// </summary>
public sealed class Haptics
{
    public readonly record struct Pulse(float Seconds, float Strength);

    /// <summary>Requests made and not yet played by the runner.</summary>
    public Queue<Pulse[]> Pending { get; } = new();
    public int WarningsPlayed { get; private set; }

    /// <summary>The warning pattern: three short strong pulses.</summary>
    public void PlayWarning()
    {
        WarningsPlayed++;
        Pending.Enqueue(new[] { new Pulse(0.08f, 1f), new Pulse(0.06f, 0f), new Pulse(0.08f, 1f), new Pulse(0.06f, 0f), new Pulse(0.12f, 1f) });
    }

    public void Vibrate(float seconds = 0.4f) => Pending.Enqueue(new[] { new Pulse(seconds, 0.8f) });
}

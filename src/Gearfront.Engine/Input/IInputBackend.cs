using System.Numerics;

namespace Gearfront.Engine.Input;

/// <summary>What one frame's devices report. The desktop runner reads the real devices; tests and the bot script it.</summary>
public sealed class InputSnapshot
{
    // Sized for as much as is ever held at once (a keyboard's rollover, ten fingers, every pad
    // button), so that the first moment a player or the bot holds that much makes no garbage.
    const int Held = 16;

    public HashSet<Key> KeysHeld { get; } = new(Held);
    public HashSet<MouseButton> MouseHeld { get; } = new(Held);
    /// <summary>Mouse position in window pixels, top-left origin.</summary>
    public Vector2 MousePosition { get; set; }
    public float MouseWheel { get; set; }
    public List<Touch> Touches { get; } = new(Held);
    public bool PadConnected { get; set; }
    /// <summary>Sticks read x to the right and y upward, each −1…1.</summary>
    public Vector2 PadLeftStick { get; set; }
    public Vector2 PadRightStick { get; set; }
    public float PadLeftTrigger { get; set; }
    public float PadRightTrigger { get; set; }
    public HashSet<PadButton> PadHeld { get; } = new(Held);
    /// <summary>Window size in pixels, for the interface's scaling.</summary>
    public Vector2 ScreenSize { get; set; } = new(1920, 1080);
}

public interface IInputBackend
{
    /// <summary>Fills the snapshot with the devices' state at the start of a frame.</summary>
    void Read(InputSnapshot snapshot);
}

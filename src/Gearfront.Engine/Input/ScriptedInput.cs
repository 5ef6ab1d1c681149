using System.Numerics;

namespace Gearfront.Engine.Input;

/// <summary>An input backend driven by code: tests and the autoplay bot set what is held.</summary>
public sealed class ScriptedInput : IInputBackend
{
    public HashSet<Key> Keys { get; } = new();
    public HashSet<MouseButton> Mouse { get; } = new();
    public Vector2 MousePosition { get; set; }
    public float Wheel { get; set; }
    public List<Touch> Touches { get; } = new();
    public bool PadConnected { get; set; }
    public Vector2 LeftStick { get; set; }
    public Vector2 RightStick { get; set; }
    public HashSet<PadButton> Pad { get; } = new();
    public Vector2 ScreenSize { get; set; } = new(1920, 1080);

    public void Read(InputSnapshot s)
    {
        foreach (var k in Keys) s.KeysHeld.Add(k);
        foreach (var b in Mouse) s.MouseHeld.Add(b);
        s.MousePosition = MousePosition;
        s.MouseWheel = Wheel;
        Wheel = 0;
        s.Touches.AddRange(Touches);
        s.PadConnected = PadConnected;
        s.PadLeftStick = LeftStick;
        s.PadRightStick = RightStick;
        foreach (var b in Pad) s.PadHeld.Add(b);
        s.ScreenSize = ScreenSize;
    }
}

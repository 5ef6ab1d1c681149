using System.Numerics;

namespace Gearfront.Engine.Input;

/// <summary>
/// An input backend driven by code: tests and the autoplay bot set what is held. The touch
/// helpers keep their own touches and give them phases (began, moved, stationary, ended) the way
/// a touch screen does; <see cref="Touches"/> is passed on as it is, for hand-made phases.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    readonly Dictionary<int, (Vector2 pos, Vector2 reported, bool began, bool ended)> _fingers = new();

    public HashSet<Key> Keys { get; } = new();
    public HashSet<MouseButton> Mouse { get; } = new();
    public Vector2 MousePosition { get; set; }
    public float Wheel { get; set; }
    public List<Touch> Touches { get; } = new();
    public bool PadConnected { get; set; }
    public Vector2 LeftStick { get; set; }
    public Vector2 RightStick { get; set; }
    public float LeftTrigger { get; set; }
    public float RightTrigger { get; set; }
    public HashSet<PadButton> Pad { get; } = new();
    public Vector2 ScreenSize { get; set; } = new(1920, 1080);

    public void Press(Key k) => Keys.Add(k);
    public void Release(Key k) => Keys.Remove(k);
    public void Press(MouseButton b) => Mouse.Add(b);
    public void Release(MouseButton b) => Mouse.Remove(b);
    public void Press(PadButton b) { PadConnected = true; Pad.Add(b); }
    public void Release(PadButton b) => Pad.Remove(b);

    /// <summary>Moves the mouse to a window position and holds the left button there.</summary>
    public void MouseDown(Vector2 position)
    {
        MousePosition = position;
        Mouse.Add(MouseButton.Left);
    }

    public void MouseUp() => Mouse.Remove(MouseButton.Left);

    /// <summary>Connects a gamepad and sets its sticks (x right, y up).</summary>
    public void Sticks(Vector2 left, Vector2 right)
    {
        PadConnected = true;
        LeftStick = left;
        RightStick = right;
    }

    /// <summary>Puts a finger down; the next frame reports it as began.</summary>
    public void TouchDown(int id, Vector2 position) => _fingers[id] = (position, position, true, false);

    /// <summary>Moves a finger that is down.</summary>
    public void TouchMove(int id, Vector2 position)
    {
        if (_fingers.TryGetValue(id, out var f)) _fingers[id] = f with { pos = position };
    }

    /// <summary>Lifts a finger; the next frame reports it as ended, the one after no more.</summary>
    public void TouchUp(int id)
    {
        if (_fingers.TryGetValue(id, out var f)) _fingers[id] = f with { ended = true };
    }

    /// <summary>Lets go of every key, button, stick and finger.</summary>
    public void ReleaseAll()
    {
        Keys.Clear();
        Mouse.Clear();
        Pad.Clear();
        LeftStick = RightStick = Vector2.Zero;
        LeftTrigger = RightTrigger = 0;
        foreach (var id in _fingers.Keys.ToList()) TouchUp(id);
    }

    public void Read(InputSnapshot snapshot)
    {
        var s = snapshot;
        foreach (var k in Keys) s.KeysHeld.Add(k);
        foreach (var b in Mouse) s.MouseHeld.Add(b);
        s.MousePosition = MousePosition;
        s.MouseWheel = Wheel;
        Wheel = 0;
        s.Touches.AddRange(Touches);
        if (_fingers.Count == 0) { FinishRead(s); return; }
        _ids.Clear();
        _ids.AddRange(_fingers.Keys);
        _ids.Sort();
        foreach (var id in _ids)
        {
            var f = _fingers[id];
            var phase = f.began ? TouchPhase.Began : f.ended ? TouchPhase.Ended : f.pos != f.reported ? TouchPhase.Moved : TouchPhase.Stationary;
            s.Touches.Add(new Touch(id, f.pos, phase, phase == TouchPhase.Began ? Vector2.Zero : f.pos - f.reported));
            if (phase == TouchPhase.Ended) _fingers.Remove(id);
            else _fingers[id] = f with { reported = f.pos, began = false };
        }
        FinishRead(s);
    }

    readonly List<int> _ids = new();

    void FinishRead(InputSnapshot s)
    {
        s.PadConnected = PadConnected;
        s.PadLeftStick = LeftStick;
        s.PadRightStick = RightStick;
        s.PadLeftTrigger = LeftTrigger;
        s.PadRightTrigger = RightTrigger;
        foreach (var b in Pad) s.PadHeld.Add(b);
        s.ScreenSize = ScreenSize;
    }
}

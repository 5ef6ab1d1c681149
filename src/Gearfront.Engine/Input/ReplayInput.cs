namespace Gearfront.Engine.Input;

/// <summary>Plays a replay's snapshots back, one a frame, as if the devices said them; nothing once it has run out.</summary>
public sealed class ReplayInput : IInputBackend
{
    readonly IReadOnlyList<ReplayFrame> _frames;
    int _next;

    public ReplayInput(IReadOnlyList<ReplayFrame> frames) => _frames = frames;

    /// <summary>The real step the next frame must run with, or null when the replay is over.</summary>
    public float? NextStep => _next < _frames.Count ? _frames[_next].Step : null;

    public bool Finished => _next >= _frames.Count;
    public int FramesPlayed => _next;

    public void Read(InputSnapshot snapshot)
    {
        var s = snapshot;
        if (_next >= _frames.Count) return;
        var f = _frames[_next++].Input;
        foreach (var k in f.KeysHeld) s.KeysHeld.Add(k);
        foreach (var b in f.MouseHeld) s.MouseHeld.Add(b);
        s.MousePosition = f.MousePosition;
        s.MouseWheel = f.MouseWheel;
        s.Touches.AddRange(f.Touches);
        s.PadConnected = f.PadConnected;
        s.PadLeftStick = f.PadLeftStick;
        s.PadRightStick = f.PadRightStick;
        s.PadLeftTrigger = f.PadLeftTrigger;
        s.PadRightTrigger = f.PadRightTrigger;
        foreach (var b in f.PadHeld) s.PadHeld.Add(b);
        s.ScreenSize = f.ScreenSize;
    }
}

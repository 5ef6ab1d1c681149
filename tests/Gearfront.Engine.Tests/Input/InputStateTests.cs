/*
 * Runs a GameHost on a ScriptedInput backend and checks what host.Input reports for keys, named
 * axes and touches. A change to the script shows up in the next RunFrame, so the tests alternate
 * changes and frames and read the state after each frame. Two of them collect one entry per frame
 * and compare the whole sequence at the end.
 */
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Input;

namespace Gearfront.Engine.Tests.Input;

public class InputStateTests
{
    static (GameHost host, ScriptedInput input) Host()
    {
        var host = new GameHost();
        var input = new ScriptedInput();
        host.Input.Backend = input;
        return (host, input);
    }

    [Fact]
    public void Keys_are_down_held_and_up_in_the_right_frames()
    {
        var (host, input) = Host();
        var seen = new List<(bool down, bool held, bool up)>();
        // Down and up each last one frame, while held spans the frames between. Held is already
        // true in the frame of the press and already false in the frame of the release.
        void Frame() { host.RunFrame(1f / 60f); seen.Add((host.Input.GetKeyDown(Key.P), host.Input.GetKey(Key.P), host.Input.GetKeyUp(Key.P))); }

        Frame();
        input.Press(Key.P);
        Frame();
        Frame();
        input.Release(Key.P);
        Frame();
        Frame();
        Assert.Equal(new[] { (false, false, false), (true, true, false), (false, true, false), (false, false, true), (false, false, false) }, seen);
    }

    [Fact]
    public void Named_axes_from_keys_mouse_wheel_and_gamepad()
    {
        var (host, input) = Host();
        var i = host.Input;
        // This frame sets the mouse's starting point. The next move is then (30, -20), which at a
        // tenth per unit gives 3 and, with y flipped, 2.
        input.MousePosition = new Vector2(100, 100);
        host.RunFrame(1f / 60f);

        input.Press(Key.Left);
        input.Press(Key.W);
        input.MousePosition = new Vector2(130, 80);
        input.Wheel = 2;
        input.Sticks(new Vector2(0.5f, -0.5f), Vector2.Zero);
        host.RunFrame(1f / 60f);
        Assert.Equal(-1f, i.GetAxis("Horizontal"));   // keys win over the stick
        Assert.Equal(1f, i.GetAxis("Vertical"));
        Assert.Equal(3f, i.GetAxis("Mouse X"), 4);
        Assert.Equal(2f, i.GetAxis("Mouse Y"), 4);    // upward movement is positive
        Assert.Equal(0.2f, i.GetAxis("Mouse ScrollWheel"), 4);
        Assert.Equal(0f, i.GetAxis("No such axis"));

        input.ReleaseAll();
        // The sticks are set again after ReleaseAll, so the axes now show the stick values that
        // the keys hid before.
        input.Sticks(new Vector2(0.5f, -0.5f), Vector2.Zero);
        host.RunFrame(1f / 60f);
        Assert.Equal(0.5f, i.GetAxis("Horizontal"));
        Assert.Equal(-0.5f, i.GetAxis("Vertical"));
        Assert.Equal(0f, i.GetAxis("Mouse X"));
        Assert.Equal(0f, i.GetAxis("Mouse ScrollWheel")); // the wheel turns once
    }

    [Fact]
    public void Scripted_touches_go_through_their_phases()
    {
        var (host, input) = Host();
        var phases = new List<string>();
        var moves = new List<Vector2>();
        void Frame()
        {
            host.RunFrame(1f / 60f);
            // Touches are joined in list order, and a frame without touches adds an empty string,
            // so the last entry proves that an ended touch is gone one frame later.
            phases.Add(string.Join(",", host.Input.Touches.Select(t => $"{t.Id}:{t.Phase}")));
            moves.AddRange(host.Input.Touches.Where(t => t.Phase == TouchPhase.Moved).Select(t => t.DeltaPosition));
        }

        input.TouchDown(1, new Vector2(10, 10));
        Frame();
        Frame();
        input.TouchMove(1, new Vector2(20, 10));
        input.TouchDown(2, new Vector2(50, 50));
        Frame();
        input.TouchUp(1);
        Frame();
        input.TouchUp(2);
        Frame();
        Frame();
        Assert.Equal(new[] { "1:Began", "1:Stationary", "1:Moved,2:Began", "1:Ended,2:Stationary", "2:Ended", "" }, phases);
        Assert.Equal(new[] { new Vector2(10, 0) }, moves);
    }
}

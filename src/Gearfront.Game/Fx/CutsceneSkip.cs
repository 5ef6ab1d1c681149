/*
 * Polls keyboard, mouse, pad and touch each frame and, on a new press, calls the helicopter's
 * GoToNextPos, the same hand-over its drop-off and timeout use.
 */
using Gearfront.Engine.Core;
using Gearfront.Engine.Input;

namespace Gearfront.Game.Fx;

/// <summary>Any key, click or pad button skips the cut-scene straight to its hand-over.</summary>
public sealed class CutsceneSkip : Component
{
    /// <summary>
    /// Listed once, since the check walks the values every frame; None is left out as it is no real
    /// key.
    /// </summary>
    static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    static readonly PadButton[] AllPad = Enum.GetValues<PadButton>();

    protected override void OnFrame()
    {
        if (!Pressed()) return;
        var heli = Find<SimpleHelliMover>();
        // Presses after the hand-over do nothing.
        if (heli == null || heli.HandedOver) return;
        heli.GoToNextPos();
    }

    bool Pressed()
    {
        foreach (var k in AllKeys)
            if (Input.GetKeyDown(k)) return true;
        if (Input.GetMouseButtonDown(MouseButton.Left) || Input.GetMouseButtonDown(MouseButton.Right)) return true;
        foreach (var b in AllPad)
            if (Input.GetPadButtonDown(b)) return true;
        foreach (var t in Input.Touches)
            if (t.Phase == TouchPhase.Began) return true;
        return false;
    }
}

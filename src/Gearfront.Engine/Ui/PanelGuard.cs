using Gearfront.Engine.Core;

namespace Gearfront.Engine.Ui;

/// <summary>
/// Sits on a panel that can appear while the player is in action (a victory card, a game-over
/// panel, a revive offer): for its first moments, in real time, none of its buttons takes a
/// press, so a player still firing or clicking at the last enemy does not press a button they
/// have not seen. A key, button or mouse press already held when it appears presses nothing
/// either: buttons act on a press that begins, and a pointer acts on the control it went down on.
/// </summary>
public sealed class PanelGuard : Component
{
    public const float DefaultSeconds = 0.8f;

    /// <summary>How long after it appears the panel ignores presses, in real seconds.</summary>
    public float guardSeconds = DefaultSeconds;

    /// <summary>Buttons that may be pressed at once (a revive offer counts down and cannot wait).</summary>
    public List<UiButton> immediate = new();

    [NotCopied] double _openedAt = double.NegativeInfinity;

    protected internal override void OnEnable() => _openedAt = Clock.RealTime;

    /// <summary>True while the button, on this panel, must ignore presses.</summary>
    public bool Holds(UiButton button, double now) => now - _openedAt < guardSeconds && !immediate.Contains(button);

    /// <summary>The active guard over the button (on its object or any above it), if any.</summary>
    public static PanelGuard? Over(UiButton button)
    {
        for (var t = button.Object.Transform; t != null; t = t.Parent)
            if (t.Object.Get<PanelGuard>() is { IsActiveAndEnabled: true } g) return g;
        return null;
    }
}

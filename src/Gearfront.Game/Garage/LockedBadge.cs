using Gearfront.Engine.Core;
using Gearfront.Engine.Ui;

namespace Gearfront.Game.Garage;

/// <summary>Shows a lock over a button for as long as the button cannot be pressed.</summary>
public sealed class LockedBadge : Component
{
    public UiButton? button;
    public SceneObject? badge;

    protected override void OnStart() => Refresh();
    protected override void OnAfterFrame() => Refresh();

    void Refresh()
    {
        if (button == null || badge == null) return;
        bool locked = !button.interactable;
        if (badge.ActiveSelf != locked) badge.SetActive(locked);
    }
}

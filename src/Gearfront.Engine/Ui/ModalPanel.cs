using Gearfront.Engine.Core;

namespace Gearfront.Engine.Ui;

/// <summary>
/// Marks a panel that stands in front of everything under it (a dialog, the pause panel, the
/// quit question): while the topmost one is showing, only its own buttons take the keyboard
/// focus, hotkeys and the back action. The pointer is kept off what is under it by the panel's
/// own rectangle.
/// </summary>
public sealed class ModalPanel : Component
{
    /// <summary>True when the button lies on this panel (its object or any above it).</summary>
    public bool Holds(UiButton button)
    {
        for (var t = button.Object.Transform; t != null; t = t.Parent)
            if (t.Object == Object) return true;
        return false;
    }
}

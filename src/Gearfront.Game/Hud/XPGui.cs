using Gearfront.Engine.Core;
using Gearfront.Engine.Ui;
using Gearfront.Game.World;

namespace Gearfront.Game.Hud;

/// <summary>The experience points gained in memory (not the stored value, which lags after a reset).</summary>
public sealed class XPGui : Component, IInterfaceRefresh
{
    public Label? xp;
    readonly NumberText _shown = new();

    public void OnInterfaceRefresh()
    {
        var label = xp ?? throw new MissingReferenceException($"{Name}: XPGui has no label");
        label.text = _shown.Of(GlobalVars.xp);
    }
}

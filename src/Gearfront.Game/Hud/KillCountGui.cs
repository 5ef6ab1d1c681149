/*
 * Writes the global kill count to its label at each interface refresh, through a NumberText kept
 * with the component; a missing label throws.
 */
using Gearfront.Engine.Core;
using Gearfront.Engine.Ui;
using Gearfront.Game.World;

namespace Gearfront.Game.Hud;

/// <summary>The template layer's kill count.</summary>
public sealed class KillCountGui : Component, IInterfaceRefresh
{
    public Label? killCount;
    readonly NumberText _shown = new();

    public void OnInterfaceRefresh()
    {
        var label = killCount ?? throw new MissingReferenceException($"{Name}: KillCountGui has no label");
        label.text = _shown.Of(GlobalVars.killCount);
    }
}

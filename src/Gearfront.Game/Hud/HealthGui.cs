using System.Globalization;
using Gearfront.Engine.Core;
using Gearfront.Engine.Ui;
using Gearfront.Game.World;

namespace Gearfront.Game.Hud;

/// <summary>
/// The player's health as a plain number in the player's own number format: 100 stays 100,
/// 37.5 keeps its fraction, with a decimal comma where the culture writes one.
/// </summary>
public sealed class HealthGui : Component, IInterfaceRefresh
{
    public HealthConf? playerHealth;
    public Label? health;
    readonly NumberText _shown = new();

    public void OnInterfaceRefresh()
    {
        var record = playerHealth ?? throw new MissingReferenceException($"{Name}: HealthGui has no health record");
        var label = health ?? throw new MissingReferenceException($"{Name}: HealthGui has no label");
        label.text = _shown.Of(record.currentHealth, CultureInfo.CurrentCulture);
    }
}

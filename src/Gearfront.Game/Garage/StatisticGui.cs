using System.Globalization;
using Gearfront.Engine.Core;
using Gearfront.Engine.Ui;
using Gearfront.Game.World;

namespace Gearfront.Game.Garage;

/// <summary>The end screen's statistics: the kills of the game and the stored experience points.</summary>
public sealed class StatisticGui : Component
{
    public Label? uiXP;
    public Label? uiKills;

    protected override void OnEnable()
    {
        if (uiKills != null) uiKills.text = GlobalVars.killCount.ToString(CultureInfo.InvariantCulture);
        // The stored value, which lags the experience in memory after a reset until the next gain.
        if (uiXP != null) uiXP.text = Store.GetInt(Flow.ProgressKeys.Experience).ToString(CultureInfo.InvariantCulture);
    }
}

using System.Globalization;
using Gearfront.Engine.Core;
using Gearfront.Engine.Ui;
using Gearfront.Game.Flow;

namespace Gearfront.Game.Hud;

/// <summary>
/// Fills the game-over card when it shows: the kills of this attempt at the level and the coins
/// it earned, which stay in the player's total whatever comes next.
/// </summary>
public sealed class AttemptSummary : Component
{
    /// <summary>The stored coin total when the level was built.</summary>
    public int coinsAtStart;
    public Label? kills;
    public Label? coins;

    protected override void OnEnable()
    {
        var inv = CultureInfo.InvariantCulture;
        if (kills != null) kills.text = (Find<PointsAndKillsController>()?.killCounter ?? 0).ToString(inv);
        if (coins != null) coins.text = "+" + Math.Max(0, Store.GetInt(ProgressKeys.TotalCoins) - coinsAtStart).ToString(inv);
    }
}

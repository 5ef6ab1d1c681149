using System.Globalization;
using Gearfront.Engine.Core;
using Gearfront.Game;
using Gearfront.Game.Flow;

namespace Gearfront.Desktop;

/// <summary>The line a recorded or replayed run ends with, so two runs can be compared: outcome, kills and coins.</summary>
public static class RunSummary
{
    public static string Describe(GameHost host)
    {
        var c = CultureInfo.InvariantCulture;
        var outcome = GameSetup.Outcome(host) ?? "none";
        var kills = host.ActiveScene?.Find<PointsAndKillsController>()?.killCounter;
        var coins = host.Store.GetInt(ProgressKeys.TotalCoins);
        return $"outcome {outcome}, kills {(kills is { } k ? k.ToString(c) : "-")}, coins {coins.ToString(c)}";
    }
}

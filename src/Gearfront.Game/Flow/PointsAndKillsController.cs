using System.Collections;
using Gearfront.Engine.Core;
using Gearfront.Engine.Time;
using Gearfront.Engine.Ui;
using Gearfront.Game.Player;

namespace Gearfront.Game.Flow;

/// <summary>
/// Counts the level's kills against its target, keeps the kills and coin labels, stores coins
/// the moment they are gained, and runs the victory when the target is met.
/// </summary>
public sealed class PointsAndKillsController : Component
{
    public int killCounter;
    public int totalPoints;

    /// <summary>True once the winning kill took the controls away.</summary>
    public bool VictoryTriggered { get; private set; }

    GameManager? Manager => Find<GameManager>();

    int Target(GameManager gm)
    {
        int level = gm.CurrentLevel;
        return level >= 0 && level < gm.enemiesPerLevel.Length ? gm.enemiesPerLevel[level] : 0;
    }

    protected override void OnStart()
    {
        var gm = Manager;
        if (gm == null) return;
        if (gm.killsCounterTV != null) gm.killsCounterTV.text = $"{killCounter}/{Target(gm)} Kills";
        if (gm.pointsCounterTV != null) gm.pointsCounterTV.text = totalPoints.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void AddKillToCounter(int val)
    {
        killCounter = Saturating.Add(killCounter, val);
        var gm = Manager;
        if (gm == null) return;
        if (gm.killsCounterTV != null) gm.killsCounterTV.text = $"{killCounter}/{Target(gm)} Kills";
        if (gm.pointsCounterTV != null) gm.pointsCounterTV.text = totalPoints.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (killCounter != Target(gm)) return;

        VictoryTriggered = true;
        gm.OpenNextLevel();
        Joystick.ByName(Scene, PlayerController.MovementStick)?.Disable();
        Joystick.ByName(Scene, PlayerController.ShootingStick)?.Disable();
        gm.gamePlayPanel?.SetActive(false);
        gm.joystickControlPanel?.SetActive(false);
        var pc = Find<PlayerController>();
        if (gm.levelUpVfx.Length > 0 && pc != null)
        {
            var fx = gm.levelUpVfx[Random.Range(0, gm.levelUpVfx.Length)];
            if (fx != null) Clone(fx, pc.Transform.Position + new System.Numerics.Vector3(0, 6, 0), pc.Transform.Rotation);
        }
        StartSequence(ShowVictoryPanel(), nameof(ShowVictoryPanel));
    }

    public void AddKillCoins(int val)
    {
        Store.SetInt(ProgressKeys.TotalCoins, Saturating.Add(Store.GetInt(ProgressKeys.TotalCoins), val));
        var label = Manager?.pointsCounterTV;
        if (label != null) label.text = Store.GetInt(ProgressKeys.TotalCoins).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    IEnumerator ShowVictoryPanel()
    {
        yield return Wait.RealSeconds(3f);
        Manager?.victoryEffectPanel?.SetActive(true);
        StartSequence(ShowWinPanel(), nameof(ShowWinPanel));
    }

    IEnumerator ShowWinPanel()
    {
        yield return Wait.Seconds(3.5f);
        var gm = Manager;
        if (gm == null) yield break;
        gm.victoryEffectPanel?.SetActive(false);
        gm.gameCompletePanel?.SetActive(true);
    }
}

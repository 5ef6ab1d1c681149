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
    /// <summary>What a unit's kill pays, and a coin pickup.</summary>
    public const int CoinsPerKill = 10, CoinsPerPickup = 50;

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

    // The kills label's texts for every count up to the target, made when the level starts:
    // a kill mid-fight then shows one without making it.
    [NotCopied] string[]? _killTexts;
    [NotCopied] int _killTextsTarget = -1;
    [NotCopied] string? _pointsText;
    [NotCopied] int _pointsTextValue;

    string KillsText(int kills, int target)
    {
        if (target != _killTextsTarget)
        {
            _killTextsTarget = target;
            _killTexts = target is >= 0 and <= 1000 ? new string[target + 1] : null;
            if (_killTexts != null)
                for (int i = 0; i <= target; i++) _killTexts[i] = $"{i}/{target} Kills";
        }
        return _killTexts != null && kills >= 0 && kills < _killTexts.Length ? _killTexts[kills] : $"{kills}/{target} Kills";
    }

    // The coins label's texts for the totals the level can reach, made when it starts: a kill pays
    // 10 and a coin pickup 50, so every total is the start plus a multiple of 10, and there are at
    // most a kill (with its drop) per unit of the target and a drop per prop that leaves loot.
    [NotCopied] string[]? _coinTexts;
    [NotCopied] int _coinTextsFrom;
    const int CoinStep = 10;

    void MakeCoinTexts(GameManager gm)
    {
        var props = FindAll<World.ObstacleController>();
        int drops = 0;
        foreach (var p in props)
            if (p.obstacleConf?.killLoot != null) drops++;
        long steps = 1 + (long)Math.Max(0, Target(gm)) * (CoinsPerKill + CoinsPerPickup) / CoinStep + (long)drops * CoinsPerPickup / CoinStep;
        if (steps > 10_000) { _coinTexts = null; return; }
        _coinTextsFrom = Store.GetInt(ProgressKeys.TotalCoins);
        _coinTexts = new string[steps];
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        for (int i = 0; i < steps; i++)
            _coinTexts[i] = ((long)_coinTextsFrom + (long)i * CoinStep).ToString(inv);
    }

    string CoinsText(int coins)
    {
        long offset = (long)coins - _coinTextsFrom;
        if (_coinTexts != null && offset >= 0 && offset % CoinStep == 0 && offset / CoinStep < _coinTexts.Length)
            return _coinTexts[offset / CoinStep];
        return coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    string PointsText()
    {
        if (_pointsText == null || _pointsTextValue != totalPoints)
        {
            _pointsTextValue = totalPoints;
            _pointsText = totalPoints.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return _pointsText;
    }

    protected override void OnStart()
    {
        var gm = Manager;
        if (gm == null) return;
        if (gm.killsCounterTV != null) gm.killsCounterTV.text = KillsText(killCounter, Target(gm));
        if (gm.pointsCounterTV != null) gm.pointsCounterTV.text = PointsText();
        MakeCoinTexts(gm);
    }

    public void AddKillToCounter(int val)
    {
        killCounter = Saturating.Add(killCounter, val);
        var gm = Manager;
        if (gm == null) return;
        if (gm.killsCounterTV != null) gm.killsCounterTV.text = KillsText(killCounter, Target(gm));
        if (gm.pointsCounterTV != null) gm.pointsCounterTV.text = PointsText();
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
        if (label != null) label.text = CoinsText(Store.GetInt(ProgressKeys.TotalCoins));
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

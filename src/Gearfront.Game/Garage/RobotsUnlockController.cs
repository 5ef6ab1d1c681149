using System.Globalization;
using System.Numerics;
using Gearfront.Engine.Animation;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Ui;
using Gearfront.Game.Flow;

namespace Gearfront.Game.Garage;

/// <summary>
/// Which robot is chosen and which ones the player owns: shows the chosen robot's name and stat
/// bars, the play button for an owned robot or the unlock panel with its price, and buys a
/// robot with coins earned in play.
/// </summary>
public sealed class RobotsUnlockController : Component
{
    public const string LowCoinsState = "LowCoinsAnim";

    public List<RoboStats> roboStatsArr = new();
    public SceneObject?[] RobotsArray = new SceneObject?[StoredProgress.RobotCount];
    public int[] robosUnlockPrice = new int[StoredProgress.RobotCount];
    /// <summary>1 = owned, 0 = locked; robot 0 starts owned.</summary>
    public int[] unlockRoboStatus = { 1, 0, 0, 0 };
    public Texture?[] unlockRobosImages = new Texture?[StoredProgress.RobotCount];
    public UiButton?[] roboBtns = new UiButton?[StoredProgress.RobotCount];
    public Label? unlockPriceTxt;
    public SceneObject? unlockPanel;
    public SceneObject? playBtn;
    public Animator? lowCoinsAnim;
    public int curRobo;
    public Label? totalCoins;
    public Label? totalCoinsTheme;
    public Label? totalCoinsLevel;
    public Label? totalCoinsCustom;
    /// <summary>Health, armour, speed, damage.</summary>
    public UiImage?[] roboStatsImages = new UiImage?[4];
    public Label? roboName;
    public SceneObject? roboUnlockEffect;

    protected override void OnCreate()
    {
        bool chosenBefore = Store.HasKey(ProgressKeys.SelectedRobot);
        if (!chosenBefore)
        {
            curRobo = 0;
            Store.SetInt(ProgressKeys.SelectedRobot, 0);
        }
        else curRobo = StoredProgress.SelectedRobot(Store, Log);
        // The robots owned are read whatever became of "slectedRobo": a store that lost that key
        // to a damaged value would otherwise show bought robots locked, sell them again, and the
        // purchase would write the others' keys back as locked.
        if (!Store.HasKey(ProgressKeys.UnlockedRobot(1)))
        {
            if (chosenBefore) Log.Debug("Just first robo unlocked");
        }
        else
            for (int i = 0; i < unlockRoboStatus.Length; i++)
            {
                unlockRoboStatus[i] = Store.GetInt(ProgressKeys.UnlockedRobot(i));
                if (unlockRoboStatus[i] == 1) ShowOwned(i);
            }
        // Robot 0 is everyone's, whatever a damaged store says.
        if (unlockRoboStatus.Length > 0) unlockRoboStatus[0] = 1;
        // A locked robot stored as chosen gets its unlock panel, never a free Play button.
        ShowPlayOrUnlock();
    }

    protected override void OnStart()
    {
        RefreshCoins();
        ShowPrice();
        // The chosen robot's card is filled as the garage opens, not left at the scene's contents.
        ShowStats();
    }

    /// <summary>True when the chosen robot belongs to the player.</summary>
    public bool IsOwned(int index) => index >= 0 && index < unlockRoboStatus.Length && unlockRoboStatus[index] == 1;

    public int Price(int index) => index >= 0 && index < robosUnlockPrice.Length ? robosUnlockPrice[index] : 0;

    public void EnableThisRobot(int index)
    {
        if (index == curRobo || index < 0 || index >= StoredProgress.RobotCount) return;
        curRobo = index;
        ShowStats();
        ShowPlayOrUnlock();
        Store.SetInt(ProgressKeys.SelectedRobot, curRobo);
        ShowPrice();
    }

    public void PlayTheGame()
    {
        // Only an owned robot can be taken out; the button is hidden otherwise, this guards a stray call.
        if (!IsOwned(curRobo)) return;
        Store.SetInt(ProgressKeys.SelectedRobot, curRobo);
    }

    public void UnlockRoboFunction()
    {
        if (IsOwned(curRobo)) return;
        int price = Price(curRobo);
        int coins = Store.GetInt(ProgressKeys.TotalCoins);
        if (coins < price)
        {
            lowCoinsAnim?.Play(LowCoinsState);
            return;
        }
        Store.SetInt(ProgressKeys.TotalCoins, Saturating.Add(coins, -price));
        // Every coin label shows the new total, not only the main menu's.
        RefreshCoins();
        var robot = curRobo < RobotsArray.Length ? RobotsArray[curRobo] : null;
        if (roboUnlockEffect != null && robot != null)
            Clone(roboUnlockEffect, robot.Transform.Position + new Vector3(0, 3, 0), Quaternion.Identity);
        unlockRoboStatus[curRobo] = 1;
        ShowPlayOrUnlock();
        ShowOwned(curRobo);
        // Play never takes a robot back: a robot the store says is owned stays owned, even when
        // the garage did not read it (a store that lost "unlockedRobo1" to a damaged value).
        for (int i = 0; i < unlockRoboStatus.Length; i++)
        {
            var key = ProgressKeys.UnlockedRobot(i);
            Store.SetInt(key, Store.GetInt(key) == 1 ? 1 : unlockRoboStatus[i]);
        }
        Store.SetInt(ProgressKeys.SelectedRobot, curRobo);
        var records = Records.RecordsBook.Of(Host);
        records.AddCoinsSpent(price);
        records.CheckAchievements(Store);
        records.Save();
    }

    void ShowPlayOrUnlock()
    {
        bool owned = IsOwned(curRobo);
        playBtn?.SetActive(owned);
        unlockPanel?.SetActive(!owned);
    }

    void ShowOwned(int i)
    {
        if (i >= roboBtns.Length || i >= unlockRobosImages.Length) return;
        var img = roboBtns[i]?.Get<UiImage>();
        if (img != null && unlockRobosImages[i] != null) img.picture = unlockRobosImages[i];
    }

    void ShowStats()
    {
        if (curRobo >= roboStatsArr.Count) return;
        var s = roboStatsArr[curRobo];
        if (roboName != null) roboName.text = s.name;
        float[] fills = { s.health, s.armor, s.speed, s.damage };
        for (int i = 0; i < roboStatsImages.Length && i < fills.Length; i++)
            if (roboStatsImages[i] != null) roboStatsImages[i]!.fillAmount = fills[i];
    }

    void ShowPrice()
    {
        if (unlockPriceTxt != null) unlockPriceTxt.text = Price(curRobo).ToString(CultureInfo.InvariantCulture);
    }

    void RefreshCoins()
    {
        string coins = Store.GetInt(ProgressKeys.TotalCoins).ToString(CultureInfo.InvariantCulture);
        if (totalCoins != null) totalCoins.text = coins;
        if (totalCoinsTheme != null) totalCoinsTheme.text = coins;
        if (totalCoinsLevel != null) totalCoinsLevel.text = coins;
        if (totalCoinsCustom != null) totalCoinsCustom.text = coins;
    }
}

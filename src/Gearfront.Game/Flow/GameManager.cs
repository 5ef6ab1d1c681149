using Gearfront.Engine.Core;
using Gearfront.Engine.Ui;
using Gearfront.Game.Player;
using Gearfront.Game.World;

namespace Gearfront.Game.Flow;

/// <summary>
/// Turns the stored progress into a playable level: activates the stored level, its theme and
/// the stored robot, puts the robot on the spawn point, refills the boost and jump gauges, and
/// answers the in-game buttons. It also holds the scene's panels, labels and effect templates
/// that the kill counter and the robot's health use.
/// </summary>
public sealed class GameManager : Component
{
    public SceneObject? playerBoostBtn;
    public SceneObject? playerJumpBtn;
    public float jumpAndBoostReloadTime = 2f;
    public float tempBoostTimer;
    public float tempJumpTimer;
    public int[] enemiesPerLevel = new int[LevelCount];
    public SceneObject?[] themesArray = new SceneObject?[3];
    public SceneObject?[] levelsArray = new SceneObject?[LevelCount];
    public Transform?[] spawnPointsArray = new Transform?[LevelCount];
    public SceneObject?[] hitEffectImgs = new SceneObject?[5];
    public SceneObject? gameCompletePanel;
    public SceneObject? gameFailPanel;
    public SceneObject? gamePlayPanel;
    public SceneObject? joystickControlPanel;
    public SceneObject? victoryEffectPanel;
    public SceneObject? defeatEffectPanel;
    public Label? killsCounterTV;
    public Label? pointsCounterTV;
    public SceneObject?[] RobotsArray = new SceneObject?[RobotCount];
    public SceneObject? healthUpVfx;
    public SceneObject? speedUpVfx;
    public SceneObject? scoreUpVfx;
    public SceneObject? shieldProtectionVfx;
    public SceneObject? fireChangedVfx;
    public SceneObject?[] levelUpVfx = Array.Empty<SceneObject?>();
    /// <summary>The slot of a custom level this scene plays (see <see cref="CustomPlay"/>), or -1 for the campaign's stored level.</summary>
    public int customLevel = -1;
    /// <summary>How long a test from the editor stays on its end panel before going back.</summary>
    public float testReturnSeconds = 2.5f;

    /// <summary>True while playing a level from outside the campaign: the stored level is neither read nor moved.</summary>
    public bool IsCustom => customLevel >= 0;

    double _testEndedAt = -1;

    /// <summary>The level this scene plays, read from the store (kept in range) at creation.</summary>
    public int CurrentLevel { get; private set; }

    public const int LevelCount = 15;
    public const int RobotCount = 4;
    public const int LastLevel = LevelCount - 1;

    protected override void OnCreate()
    {
        // A boost and a jump schedule these mid-fight: made ready here, their first run costs nothing more.
        ReadyCall(nameof(StopBoost));
        ReadyCall(nameof(StopJump));
        // A damaged or hand-edited store must not leave an empty arena that can never be won.
        int level = CurrentLevel = IsCustom ? customLevel : StoredProgress.Level(Store, Log);
        // The campaign's intros belong to its first levels, not to a custom level in their slot.
        if (!IsCustom && level == 5 && !Store.HasKey(ProgressKeys.Cutscene2)) Host.LoadSceneAsync(GameSetup.Cutscene2);
        else if (!IsCustom && level == 0 && !Store.HasKey(ProgressKeys.Cutscene1)) Host.LoadSceneAsync(GameSetup.Cutscene1);

        TurnAllLevelOff();
        if (level >= 0 && level < levelsArray.Length) levelsArray[level]?.SetActive(true);
        SetupTheme(level);
        DisableAllRobos();
        // A robot the player has not bought is never driven for free.
        int robot = StoredProgress.PlayableRobot(Store, Log);
        if (robot >= 0 && robot < RobotsArray.Length) RobotsArray[robot]?.SetActive(true);

        // One copy of each pickup's and level-up's burst made ready: each holds big particle buffers.
        foreach (var fx in (ReadOnlySpan<SceneObject?>)[healthUpVfx, speedUpVfx, scoreUpVfx, shieldProtectionVfx, fireChangedVfx])
            CombatPools.Effect(Scene, fx, CombatPools.Bursts);
        foreach (var fx in levelUpVfx) CombatPools.Effect(Scene, fx, CombatPools.Bursts);

        var pc = Find<PlayerController>();
        var spawn = level >= 0 && level < spawnPointsArray.Length ? spawnPointsArray[level] : null;
        if (pc == null || spawn == null) return;
        pc.Transform.Position = spawn.Position;
        pc.Transform.Rotation = spawn.Rotation;
    }

    void TurnAllLevelOff()
    {
        foreach (var l in levelsArray) l?.SetActive(false);
    }

    void DisableAllRobos()
    {
        foreach (var r in RobotsArray) r?.SetActive(false);
    }

    /// <summary>The theme a level belongs to: levels 1-5 the first, 6-10 the second, 11-15 the third.</summary>
    public static int ThemeOf(int level) => level <= 4 ? 0 : level <= 9 ? 1 : 2;

    void SetupTheme(int level)
    {
        if (themesArray.Length < 3) return;
        if (level <= 4)
        {
            themesArray[1]?.SetActive(false);
            themesArray[2]?.SetActive(false);
            themesArray[0]?.SetActive(true);
        }
        else if (level <= 9)
        {
            Log.Debug("theme2");
            themesArray[0]?.SetActive(false);
            themesArray[2]?.SetActive(false);
            themesArray[1]?.SetActive(true);
        }
        else
        {
            Log.Debug("theme3");
            themesArray[1]?.SetActive(false);
            themesArray[0]?.SetActive(false);
            themesArray[2]?.SetActive(true);
        }
    }

    protected override void OnFrame()
    {
        float dt = Clock.DeltaTime;
        Refill(ref tempBoostTimer, playerBoostBtn, dt);
        Refill(ref tempJumpTimer, playerJumpBtn, dt);
        if (IsCustom && CustomPlay.Of(Host).IsTest) WatchTestEnd();
    }

    /// <summary>A test from the editor goes back to it a moment after its end panel comes up, won or lost.</summary>
    void WatchTestEnd()
    {
        bool ended = gameCompletePanel?.ActiveInHierarchy == true || Find<ReviveController>()?.gameFailedPanel?.ActiveInHierarchy == true;
        if (!ended) { _testEndedAt = -1; return; }
        if (_testEndedAt < 0) _testEndedAt = Clock.RealTime;
        else if (Clock.RealTime - _testEndedAt >= testReturnSeconds) GoToHome();
    }

    void Refill(ref float gauge, SceneObject? button, float dt)
    {
        if (gauge <= jumpAndBoostReloadTime)
        {
            gauge += dt * 0.5f;
            var img = button?.Get<UiImage>();
            if (img != null) img.fillAmount = gauge;
        }
        else
        {
            var btn = button?.Get<UiButton>();
            if (btn != null) btn.interactable = true;
        }
    }

    public void BoostThePlayer()
    {
        var pc = Find<PlayerController>();
        if (pc == null || tempBoostTimer < jumpAndBoostReloadTime) return;
        SetButton(playerBoostBtn);
        tempBoostTimer = 0;
        if (pc.boostEffect != null)
            Clone(pc.boostEffect, pc.Transform.Position + new System.Numerics.Vector3(0, 2, 0), pc.Transform.Rotation);
        pc.isBoostOn = true;
        pc.isBoostOn1 = true;
        CallLater(nameof(StopBoost), 0.8f);
    }

    public void JumpThePlayer()
    {
        var pc = Find<PlayerController>();
        if (pc == null || tempJumpTimer < jumpAndBoostReloadTime) return;
        pc.joystick?.Disable();
        SetButton(playerJumpBtn);
        tempJumpTimer = 0;
        pc.isJumpOn = true;
        pc.isJumpOn1 = true;
        CallLater(nameof(StopBoost), 1f);
        CallLater(nameof(StopJump), 2.5f);
    }

    static void SetButton(SceneObject? button)
    {
        var btn = button?.Get<UiButton>();
        if (btn != null) btn.interactable = false;
        var img = button?.Get<UiImage>();
        if (img != null) img.fillAmount = 0;
    }

    /// <summary>Ends both thrusts: a boost's and a jump's.</summary>
    public void StopBoost()
    {
        var pc = Find<PlayerController>();
        if (pc == null) return;
        pc.isJumpOn1 = false;
        pc.isBoostOn1 = false;
    }

    /// <summary>Gives the steering back after a jump.</summary>
    public void StopJump()
    {
        var pc = Find<PlayerController>();
        pc?.joystick?.Enable();
    }

    public void PauseGame() => Clock.TimeScale = 0;

    public void ResumeGame() => Clock.TimeScale = 1;

    public void RestartLevel() => Host.LoadSceneAsync(Scene.Name);

    public void RestartGame() => Host.LoadScene(Scene.Name);

    public void GotoNextLevel()
    {
        // A custom level has no next one, and the campaign's progress is not its to move.
        if (IsCustom)
        {
            GoToHome();
            return;
        }
        int level = StoredProgress.Level(Store, Log);
        if (level < LastLevel)
        {
            Store.SetInt(ProgressKeys.CurrentLevel, level + 1);
            if (level + 1 >= Store.GetInt(ProgressKeys.FinalLevel))
                Store.SetInt(ProgressKeys.FinalLevel, level + 1);
        }
        else
        {
            Store.SetInt(ProgressKeys.CurrentLevel, 0);
            Store.SetInt(ProgressKeys.FinalLevel, LastLevel);
        }
        RestartGame();
    }

    /// <summary>
    /// A won level opens the next one at once, so a player who goes home from the level-complete
    /// panel finds it open in the garage instead of losing the win.
    /// </summary>
    public void OpenNextLevel()
    {
        if (IsCustom) return;
        int next = Math.Min(CurrentLevel + 1, LastLevel);
        if (next > Store.GetInt(ProgressKeys.FinalLevel)) Store.SetInt(ProgressKeys.FinalLevel, next);
    }

    public void GoToHome()
    {
        Clock.TimeScale = 1;
        if (IsCustom)
        {
            // Home from a custom level is where it was started from: the garage, or the editor for a test.
            var custom = CustomPlay.Of(Host);
            int back = custom.ReturnScene;
            custom.Clear();
            Host.LoadScene(back);
            return;
        }
        Host.LoadScene(GameSetup.GarageScene);
    }
}

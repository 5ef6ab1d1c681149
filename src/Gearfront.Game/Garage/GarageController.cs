using System.Collections;
using Gearfront.Engine.Audio;
using Gearfront.Engine.Core;
using Gearfront.Engine.Input;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Time;
using Gearfront.Engine.Ui;
using Gearfront.Game.Flow;

namespace Gearfront.Game.Garage;

/// <summary>
/// The garage's menu logic: sets up a first launch's progress, covers the hall while it loads,
/// applies the stored sound and vibration settings, opens the themes the player has reached,
/// asks "Quit Gearfront?" on the back key and starts a chosen level (or, the first time, its intro).
/// </summary>
public sealed class GarageController : Component
{
    public SceneObject? loadingPanel;
    public SceneObject? mainMenuPanel;
    public SceneObject? themeSelectionPanel;
    public SceneObject? levelSelectionPanel;
    /// <summary>0 = vibration off, 1 = on.</summary>
    public Texture?[] vibImages = new Texture?[2];
    /// <summary>0 = sound off, 1 = on.</summary>
    public Texture?[] soundImages = new Texture?[2];
    public UiImage? vibBtn;
    public UiImage? soundBtn;
    public UiButton? theme1;
    public UiButton? theme2;
    public UiButton? theme3;

    /// <summary>How long the loading cover stays up, in game seconds.</summary>
    public float loadingSeconds = 5f;

    /// <summary>True from a level's choice until the next scene replaces the garage.</summary>
    public bool IsStartingLevel { get; private set; }

    protected override void OnCreate()
    {
        // Each first-launch key is written only where it is itself absent: a store that lost
        // "CLevel" to a damaged value still holds the highest level reached, and must keep it.
        if (!Store.HasKey(ProgressKeys.FinalLevel)) Store.SetInt(ProgressKeys.FinalLevel, 0);
        if (!Store.HasKey(ProgressKeys.CurrentLevel)) Store.SetInt(ProgressKeys.CurrentLevel, 0);
    }

    protected override void OnEnable()
    {
        loadingPanel?.SetActive(true);
        mainMenuPanel?.SetActive(false);
        themeSelectionPanel?.SetActive(false);
        levelSelectionPanel?.SetActive(false);
        StartSequence(HideLoadingPanel(), nameof(HideLoadingPanel));
    }

    IEnumerator HideLoadingPanel()
    {
        yield return Wait.Seconds(loadingSeconds);
        // A level chosen meanwhile keeps its cover up until its scene arrives.
        if (IsStartingLevel) yield break;
        loadingPanel?.SetActive(false);
        mainMenuPanel?.SetActive(true);
        PlayerLifter.ShouldMove = true;
        themeSelectionPanel?.SetActive(false);
        levelSelectionPanel?.SetActive(false);
        Log.Debug("main menu shown");
    }

    protected override void OnStart()
    {
        Host.App.NeverSleep = true;

        if (!Store.HasKey(ProgressKeys.VibrationOn))
        {
            Store.SetInt(ProgressKeys.VibrationOn, 1);
            Show(vibBtn, vibImages, 1);
        }
        else Show(vibBtn, vibImages, Store.GetInt(ProgressKeys.VibrationOn) != 0 ? 1 : 0);

        if (!Store.HasKey(ProgressKeys.SoundOn))
        {
            AudioOutput.MasterVolume = 1;
            Store.SetInt(ProgressKeys.SoundOn, 1);
            Show(soundBtn, soundImages, 1);
        }
        else
        {
            // A stray stored value (neither 0 nor 1) counts as on.
            int on = Store.GetInt(ProgressKeys.SoundOn) != 0 ? 1 : 0;
            Show(soundBtn, soundImages, on);
            AudioOutput.MasterVolume = on;
        }

        int final = StoredProgress.FinalLevel(Store, Log);
        if (theme1 != null) theme1.interactable = true;
        if (final >= 5 && theme2 != null) theme2.interactable = true;
        if (final >= 10 && theme3 != null) theme3.interactable = true;
    }

    protected override void OnFrame()
    {
        // On the main menu the back key asks before it quits; on the other panels their Back takes it first.
        if (Input.BackPressed) Hud.QuitQuestion.Ask(Scene);
    }

    public void ToggleSound()
    {
        int v = Store.GetInt(ProgressKeys.SoundOn);
        if (v == 1)
        {
            Show(soundBtn, soundImages, 0);
            AudioOutput.MasterVolume = 0;
            Store.SetInt(ProgressKeys.SoundOn, 0);
        }
        else
        {
            // 0, or a stray value that would otherwise leave the button dead: sound on.
            Show(soundBtn, soundImages, 1);
            AudioOutput.MasterVolume = 1;
            Store.SetInt(ProgressKeys.SoundOn, 1);
        }
    }

    public void ToggleVibration()
    {
        int v = Store.GetInt(ProgressKeys.VibrationOn);
        if (v == 1)
        {
            Show(vibBtn, vibImages, 0);
            Store.SetInt(ProgressKeys.VibrationOn, 0);
        }
        else
        {
            if (v == 0) Host.Haptics.Vibrate();
            Show(vibBtn, vibImages, 1);
            Store.SetInt(ProgressKeys.VibrationOn, 1);
        }
    }

    /// <summary>Starts a level: its intro the first time levels 1 and 6 are played, otherwise the gameplay scene.</summary>
    public void GotoGameplayTheme1(int levelno)
    {
        if (IsStartingLevel) return;
        levelno = Math.Clamp(levelno, 0, StoredProgress.LastLevel);
        IsStartingLevel = true;
        Store.SetInt(ProgressKeys.CurrentLevel, levelno);
        loadingPanel?.SetActive(true);
        Log.Debug("level" + levelno.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Host.LoadSceneAsync(SceneFor(levelno));
    }

    /// <summary>Plays a level of the player's own: the stored campaign level is left as it is.</summary>
    public void PlayCustomLevel(Content.LevelData level)
    {
        if (IsStartingLevel) return;
        IsStartingLevel = true;
        Flow.CustomPlay.Of(Host).Start(level, GameSetup.GarageScene);
        loadingPanel?.SetActive(true);
        Log.Debug("custom level " + level.File);
        Host.LoadSceneAsync(GameSetup.GameplayScene);
    }

    int SceneFor(int levelno)
    {
        if (levelno == 0)
        {
            if (!Store.HasKey(ProgressKeys.Cutscene1)) return GameSetup.Cutscene1;
            Log.Debug("in level 0 scene 1");
            return GameSetup.GameplayScene;
        }
        if (levelno == 5)
        {
            if (!Store.HasKey(ProgressKeys.Cutscene2)) return GameSetup.Cutscene2;
            Log.Debug("in level 5 scene 1");
            return GameSetup.GameplayScene;
        }
        Log.Debug("default scene 1");
        return GameSetup.GameplayScene;
    }

    static void Show(UiImage? target, Texture?[] images, int index)
    {
        if (target == null || index < 0 || index >= images.Length) return;
        target.picture = images[index];
    }
}

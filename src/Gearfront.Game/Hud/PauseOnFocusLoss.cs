using Gearfront.Engine.Core;
using Gearfront.Engine.Ui;

namespace Gearfront.Game.Hud;

/// <summary>
/// Opens the pause panel when the app is paused (the window lost focus or was minimised), as the
/// pause button would. Coming back leaves the game paused: the player resumes when ready.
/// </summary>
public sealed class PauseOnFocusLoss : Component, IAppPauseListener
{
    public UiButton? pauseButton;
    public SceneObject? pausePanel;

    public void OnAppPause(bool paused)
    {
        if (!paused || pauseButton == null) return;
        if (pausePanel is { ActiveInHierarchy: true }) return;
        // The button is there only while the level plays: not over the end panels, the revive offer or an open pause.
        pauseButton.Click();
    }
}

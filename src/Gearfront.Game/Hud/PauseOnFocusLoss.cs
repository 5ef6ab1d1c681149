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
    /// <summary>Armed for a pause the player did not ask for: it ignores presses for a moment.</summary>
    public PanelGuard? guard;

    public void OnAppPause(bool paused)
    {
        if (!paused || pauseButton == null) return;
        if (pausePanel is { ActiveInHierarchy: true }) return;
        // The button is there only while the level plays: not over the end panels, the revive offer or an open pause.
        if (guard != null) guard.Enabled = true;
        pauseButton.Click();
        // The button was not there (an end panel is up): nothing was opened, nothing to guard.
        if (guard != null && pausePanel is not { ActiveInHierarchy: true }) guard.Enabled = false;
    }
}

namespace Gearfront.Engine.Core;

/// <summary>
/// A component that wants to hear when the app is paused (the window lost focus or was minimised)
/// and resumed (it came back). The host tells every active one in the running scene, in creation
/// order, once per change; <see cref="GameHost.AppPaused"/> holds the current state for anyone
/// who joins later.
/// </summary>
public interface IAppPauseListener
{
    void OnAppPause(bool paused);
}

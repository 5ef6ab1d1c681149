using Gearfront.Engine.Core;

namespace Gearfront.Game.Arena;

/// <summary>
/// Which camera looks: the stage camera while the main or settings screen is up (the robot on
/// its turntable), the game camera while a game is played or its end is shown over the map.
/// </summary>
public sealed class ArenaViews : Component
{
    public SceneObject? stageCamera;
    public SceneObject? gameCamera;
    public SceneObject? mainScreen;
    public SceneObject? settingsScreen;
    public SceneObject? stage;

    protected override void OnAfterFrame()
    {
        bool menus = (mainScreen?.ActiveInHierarchy ?? false) || (settingsScreen?.ActiveInHierarchy ?? false);
        if (stageCamera != null && stageCamera.ActiveSelf != menus) stageCamera.SetActive(menus);
        if (gameCamera != null && gameCamera.ActiveSelf == menus) gameCamera.SetActive(!menus);
        if (stage != null && stage.ActiveSelf != menus) stage.SetActive(menus);
    }
}

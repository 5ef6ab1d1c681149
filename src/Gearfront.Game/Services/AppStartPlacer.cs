using Gearfront.Engine.Core;

namespace Gearfront.Game.Services;

/// <summary>
/// Puts a <see cref="MyAppStart"/> into every scene as it goes live, so the app's pause and resume
/// reach the advertising service in the garage, in a level and in the cut-scenes alike. The first
/// one of a launch starts the service.
/// </summary>
public sealed class AppStartPlacer : IEngineSystem
{
    public const string ObjectName = "App Start";

    public void SceneChanged(GameHost host, Scene scene)
    {
        if (scene.Find<MyAppStart>() != null) return;
        scene.Create(ObjectName).AddComponent<MyAppStart>();
    }
}

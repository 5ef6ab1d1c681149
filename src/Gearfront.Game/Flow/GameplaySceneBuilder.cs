using Gearfront.Engine.Core;

namespace Gearfront.Game.Flow;

/// <summary>Builds the gameplay scene: all levels and robots, the interface and the game's managers.</summary>
public static class GameplaySceneBuilder
{
    public static void Build(Scene scene)
    {
        scene.Create("Game").AddComponent<GameManager>();
    }
}

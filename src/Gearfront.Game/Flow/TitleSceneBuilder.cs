using Gearfront.Engine.Core;

namespace Gearfront.Game.Flow;

/// <summary>The title screen that stands in for the garage: a Play button into the stored level.</summary>
public static class TitleSceneBuilder
{
    public static void Build(Scene scene)
    {
        scene.Create("Title");
    }
}

using Gearfront.Engine.Core;

namespace Gearfront.Game.Flow;

/// <summary>Builds the intro cut-scenes of levels 0 and 5: a helicopter carries the robot in.</summary>
public static class CutsceneBuilder
{
    public static void Build(Scene scene, int which)
    {
        scene.Create("Cutscene" + which);
    }
}

using Gearfront.Engine.Core;

namespace Gearfront.Game;

/// <summary>
/// Everything the program must do to make a host play Gearfront: register the scenes by build
/// index and name (0 garage, 1 gameplay, 2 "Cutscene1", 3 "Cutscene2") and the content templates.
/// </summary>
public static class GameSetup
{
    public const int GarageScene = 0;
    public const int GameplayScene = 1;
    public const int Cutscene1 = 2;
    public const int Cutscene2 = 3;

    public static void Install(GameHost host)
    {
        // Filled in as the game's scenes land.
    }

    /// <summary>"victory" once the level-complete sequence has begun, "defeat" once the robot is destroyed, else null.</summary>
    public static string? Outcome(GameHost host) => null;
}

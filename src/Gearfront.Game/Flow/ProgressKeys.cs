namespace Gearfront.Game.Flow;

/// <summary>
/// Every key the game keeps in the progress store. Stored files and older builds rely on these
/// exact spellings (including "slectedRobo"), so they never change.
/// </summary>
public static class ProgressKeys
{
    public const string CurrentLevel = "CLevel";
    public const string FinalLevel = "finalLevel";
    public const string SelectedRobot = "slectedRobo";
    /// <summary>Followed by the robot index: "unlockedRobo0" to "unlockedRobo3".</summary>
    public const string UnlockedRobotPrefix = "unlockedRobo";
    public const string TotalCoins = "totalCoins";
    public const string SoundOn = "isSoundOn";
    public const string VibrationOn = "isVibOn";
    public const string Cutscene1 = "Cutscene1";
    public const string Cutscene2 = "Cutscene2";
    public const string Experience = "xp";
    public const string SelfAdCounter = "SelfAdNo";

    public static string UnlockedRobot(int index) => UnlockedRobotPrefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

using Gearfront.Engine.Core;
using Gearfront.Engine.Ui;
using Gearfront.Game.Player;

namespace Gearfront.Game.Flow;

/// <summary>
/// The title screen's menu: shows the chosen robot on its turntable, lets the player pick
/// another one, and starts the stored level.
/// </summary>
public sealed class TitleScreen : Component
{
    public SceneObject?[] robots = Array.Empty<SceneObject?>();
    public Label? robotName;
    public Label? levelLabel;

    protected override void OnStart()
    {
        // A first launch starts at level 1 with the first robot.
        if (!Store.HasKey("CLevel"))
        {
            Store.SetInt("finalLevel", 0);
            Store.SetInt("CLevel", 0);
        }
        if (!Store.HasKey("slectedRobo")) Store.SetInt("slectedRobo", 0);
        Show(Store.GetInt("slectedRobo"));
    }

    void Show(int index)
    {
        index = ((index % robots.Length) + robots.Length) % robots.Length;
        Store.SetInt("slectedRobo", index);
        for (int i = 0; i < robots.Length; i++) robots[i]?.SetActive(i == index);
        if (robotName != null) robotName.text = RobotTemplates.Designs[index].Name.ToUpperInvariant();
        if (levelLabel != null) levelLabel.text = $"Level {Store.GetInt("CLevel") + 1}";
    }

    public void NextRobot() => Show(Store.GetInt("slectedRobo") + 1);

    public void PreviousRobot() => Show(Store.GetInt("slectedRobo") - 1);

    public void Play() => Host.LoadScene(GameSetup.GameplayScene);
}

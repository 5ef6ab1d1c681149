using Gearfront.Engine.Core;
using Gearfront.Engine.Ui;

namespace Gearfront.Game.Hud;

/// <summary>What the gameplay scene's interface is made of, for the scene builder to wire up.</summary>
public sealed class GameplayHud
{
    public required SceneObject Canvas { get; init; }
    public required SceneObject JoystickPanel { get; init; }
    public required Joystick Movement { get; init; }
    public required Joystick Shooting { get; init; }
    public required SceneObject GamePlayPanel { get; init; }
    public required SceneObject BoostButton { get; init; }
    public required SceneObject JumpButton { get; init; }
    public required UiButton PauseButton { get; init; }
    public required SceneObject PausePanel { get; init; }
    public required Label KillsLabel { get; init; }
    public required Label CoinsLabel { get; init; }
    public required UiSlider HealthBar { get; init; }
    public required UiImage HealthFill { get; init; }
    public required SceneObject[] HitOverlays { get; init; }
    public required SceneObject VictoryEffect { get; init; }
    public required SceneObject DefeatEffect { get; init; }
    /// <summary>Shown from the defeat until the revive or the end of the level, under the revive and game-over panels.</summary>
    public required SceneObject DefeatPanel { get; init; }
    public required SceneObject CompletePanel { get; init; }
    public required UiButton NextLevelButton { get; init; }
    public required SceneObject GameOverPanel { get; init; }
    public required SceneObject RevivePanel { get; init; }
    public required SceneObject HeartButton { get; init; }
    public required Label HeartLabel { get; init; }
}

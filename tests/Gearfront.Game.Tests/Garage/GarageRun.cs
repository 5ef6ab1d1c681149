using Gearfront.Engine.Core;
using Gearfront.Engine.Storage;
using Gearfront.Engine.Ui;
using Gearfront.Game.Garage;

namespace Gearfront.Game.Tests.Garage;

/// <summary>A headless host showing the garage, with the scripted pointer and keys a player would use.</summary>
internal sealed class GarageRun : SceneRun
{
    GarageRun(GameHost host) : base(host) { }

    /// <summary>The garage built and live; its first frame not yet run.</summary>
    public static GarageRun Start(Action<ProgressStore>? store = null, Action<GameHost>? setUp = null)
    {
        PlayerLifter.ShouldMove = false;
        Engine.Audio.AudioOutput.MasterVolume = 1;
        var run = new GarageRun(NewHost(5, store, setUp));
        run.Load(GameSetup.GarageScene);
        return run;
    }

    public GarageController Garage => Scene.Find<GarageController>()!;
    public RobotsUnlockController Robots => Scene.Find<RobotsUnlockController>()!;
    public ProgressStore Store => Host.Store;

    /// <summary>Past the loading cover, with the main menu up.</summary>
    public GarageRun PastCover()
    {
        Seconds(5.2f);
        Assert.True(Shows("Main Menu Panel"));
        return this;
    }

    public override void Dispose()
    {
        base.Dispose();
        PlayerLifter.ShouldMove = false;
        Engine.Audio.AudioOutput.MasterVolume = 1;
    }
}

internal static class GarageRunChoices
{
    /// <summary>Presses a robot's button, as a player choosing it would.</summary>
    public static GarageRun Choose(this GarageRun run, int robot)
    {
        run.Click("Robot " + robot);
        Assert.Equal(robot, run.Robots.curRobo);
        return run;
    }
}

internal static class GarageRunFocus
{
    /// <summary>The name of the button the keyboard focus sits on, if any.</summary>
    public static string? FocusedName(this GarageRun run) =>
        run.Scene.FindAll<UiButton>().FirstOrDefault(b => b.IsFocused)?.Name;
}

using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Input;
using Gearfront.Engine.Platform;
using Gearfront.Engine.Storage;
using Gearfront.Engine.Ui;
using Gearfront.Game.Garage;

namespace Gearfront.Game.Tests.Garage;

/// <summary>A headless host showing the garage, with the scripted pointer and keys a player would use.</summary>
internal sealed class GarageRun : IDisposable
{
    public GameHost Host { get; }
    public LogCapture Log { get; }
    public ScriptedInput Input { get; } = new();

    GarageRun(GameHost host)
    {
        Host = host;
        Log = new LogCapture(host.Log);
        host.Input.Backend = Input;
    }

    /// <summary>The garage built and live; its first frame not yet run.</summary>
    public static GarageRun Start(Action<ProgressStore>? store = null, Action<GameHost>? setUp = null)
    {
        GameplayRun.ResetStatics();
        PlayerLifter.ShouldMove = false;
        Engine.Audio.AudioOutput.MasterVolume = 1;
        var host = new GameHost(new ProgressStore(), seed: 5);
        store?.Invoke(host.Store);
        GameSetup.Install(host);
        setUp?.Invoke(host);
        var run = new GarageRun(host);
        Assert.True(host.LoadSceneNow(GameSetup.GarageScene), string.Join("\n", run.Log.Texts));
        return run;
    }

    public Scene Scene => Host.ActiveScene!;
    public GarageController Garage => Scene.Find<GarageController>()!;
    public RobotsUnlockController Robots => Scene.Find<RobotsUnlockController>()!;
    public ProgressStore Store => Host.Store;

    public void Frames(int n) => Host.RunFrames(n, GameplayRun.Step);
    public void Seconds(float s) => Host.RunSeconds(s, GameplayRun.Step);

    /// <summary>Past the loading cover, with the main menu up.</summary>
    public GarageRun PastCover()
    {
        Seconds(5.2f);
        Assert.True(Shows("Main Menu Panel"));
        return this;
    }

    public bool Shows(string name) => Scene.FindObject(name) is { ActiveInHierarchy: true };

    /// <summary>The showing, pressable button of that name, if any.</summary>
    public UiButton? Button(string name) => Scene.FindAll<UiButton>().FirstOrDefault(b => b.Name == name && b.interactable);

    /// <summary>A click with the pointer: pressed over the button for a frame, then released.</summary>
    public void Click(string name)
    {
        var b = Button(name);
        Assert.True(b != null, $"no pressable button \"{name}\" is showing");
        var at = UiLayout.ScreenRect(b!, Input.ScreenSize).Center;
        Input.MouseDown(at);
        Frames(1);
        Input.MouseUp();
        Frames(1);
    }

    public void Tap(Key key)
    {
        Input.Press(key);
        Frames(1);
        Input.Release(key);
        Frames(1);
    }

    public void Dispose()
    {
        Log.Dispose();
        GameplayRun.ResetStatics();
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

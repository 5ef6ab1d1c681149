using Gearfront.Engine.Core;
using Gearfront.Engine.Input;
using Gearfront.Engine.Platform;
using Gearfront.Engine.Storage;
using Gearfront.Engine.Ui;
using Gearfront.Game.Flow;
using Gearfront.Game.World;

namespace Gearfront.Game.Tests;

/// <summary>
/// What the runs of the garage, the gameplay and the arena share: a headless host with the
/// game installed and the statics reset, its log captured, a scripted pointer and keys, and the
/// moves a player makes (frames of a fixed step, clicks on buttons, key taps).
/// </summary>
internal abstract class SceneRun : IDisposable
{
    public const float Step = 1f / 16f;   // exact in binary, so timings add up without drift

    public GameHost Host { get; }
    public LogCapture Log { get; }
    public ScriptedInput Input { get; } = new();

    protected SceneRun(GameHost host)
    {
        Host = host;
        Log = new LogCapture(host.Log);
        host.Input.Backend = Input;
    }

    /// <summary>A fresh host on an empty store, the statics reset; the store is prepared before the game is installed.</summary>
    protected static GameHost NewHost(int seed, Action<ProgressStore>? store = null, Action<GameHost>? setUp = null)
    {
        ResetStatics();
        var host = new GameHost(new ProgressStore(), seed: seed);
        store?.Invoke(host.Store);
        GameSetup.Install(host);
        setUp?.Invoke(host);
        return host;
    }

    public static void ResetStatics()
    {
        ReviveController.IsWatchAdToContinuet = false;
        GlobalVars.ResetStatics();
    }

    /// <summary>Loads the scene now; a failed build fails the test with the log.</summary>
    protected void Load(int scene) => Assert.True(Host.LoadSceneNow(scene), string.Join("\n", Log.Texts));

    public Scene Scene => Host.ActiveScene!;

    public void Frames(int n, float step = Step) => Host.RunFrames(n, step);

    /// <summary>Runs frames for the given game (or real, while paused) seconds.</summary>
    public void Seconds(float seconds, float step = Step) => Host.RunSeconds(seconds, step);

    public bool Shows(string name) => Scene.FindObject(name) is { ActiveInHierarchy: true };

    /// <summary>The showing, pressable button of that name, if any.</summary>
    public UiButton? Button(string name) => Scene.FindAll<UiButton>().FirstOrDefault(b => b.Name == name && b.interactable);

    /// <summary>A click with the pointer: pressed over the button for a frame, then released.</summary>
    public void Click(string name)
    {
        var b = Button(name);
        Assert.True(b != null, $"no pressable button \"{name}\" is showing");
        Input.MouseDown(UiLayout.ScreenRect(b!, Input.ScreenSize).Center);
        Frames(1);
        Input.MouseUp();
        Frames(1);
    }

    /// <summary>A key pressed for a frame, then released.</summary>
    public void Tap(Key key)
    {
        Input.Press(key);
        Frames(1);
        Input.Release(key);
        Frames(1);
    }

    public virtual void Dispose()
    {
        Log.Dispose();
        ResetStatics();
    }
}

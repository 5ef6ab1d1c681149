using Gearfront.Engine.Core;

namespace Gearfront.Engine.Tests.Core;

/// <summary>A headless host with one scene built by the test, and no physics engine behind it.</summary>
static class TestScenes
{
    public static GameHost Host(Action<Scene> build, int seed = 1)
    {
        var host = new GameHost(seed: seed) { PhysicsFactory = static _ => new NoPhysics() };
        host.RegisterScene(0, "test", build);
        Assert.True(host.LoadSceneNow(0));
        return host;
    }

    public static int PhysicsSteps(this GameHost host) => ((NoPhysics)host.ActiveScene!.Physics).Steps;
}

/// <summary>Writes every hook it receives, as "id:hook", into a list the test owns.</summary>
class Recorder : Component
{
    public List<string> log = new();
    public string id = "r";

    void Note(string hook) => log.Add($"{id}:{hook}");

    protected internal override void OnCreate() => Note("create");
    protected internal override void OnEnable() => Note("enable");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnPhysicsStep() => Note("physics");
    protected internal override void OnFrame() => Note("frame");
    protected internal override void OnAfterFrame() => Note("after");
    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnDestroyed() => Note("destroyed");
}

/// <summary>Counts frame, physics-step and after-frame calls.</summary>
class Counter : Component
{
    public int frames, physics, after, starts;
    protected internal override void OnStart() => starts++;
    protected internal override void OnFrame() => frames++;
    protected internal override void OnPhysicsStep() => physics++;
    protected internal override void OnAfterFrame() => after++;
}

/// <summary>Runs an action from one chosen hook, once or every time.</summary>
class Hook : Component
{
    public Action<Hook>? onFrame, onAfter, onPhysics, onStart;

    protected internal override void OnStart() => onStart?.Invoke(this);
    protected internal override void OnFrame() => onFrame?.Invoke(this);
    protected internal override void OnAfterFrame() => onAfter?.Invoke(this);
    protected internal override void OnPhysicsStep() => onPhysics?.Invoke(this);
}

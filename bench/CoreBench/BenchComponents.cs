using Gearfront.Engine.Core;

namespace CoreBench;

// Generic tags make many distinct component types, as a real scene has, so that type-keyed
// lookups are exercised with more than a handful of types.
public sealed class FrameWork<TTag> : Component
{
    public Work work = null!;
    public float value = 1;
    protected override void OnFrame() => work.Tick(value);
}

public sealed class AfterWork<TTag> : Component
{
    public Work work = null!;
    public float value = 2;
    protected override void OnAfterFrame() => work.Tick(value);
}

public sealed class PhysicsWork<TTag> : Component
{
    public Work work = null!;
    public float value = 3;
    protected override void OnPhysicsStep() => work.Tick(value);
}

/// <summary>A component with no per-frame hook at all: it costs the frame nothing.</summary>
public sealed class Idle<TTag> : Component
{
    public int number;
}

public struct T0; public struct T1; public struct T2; public struct T3; public struct T4;
public struct T5; public struct T6; public struct T7; public struct T8; public struct T9;

/// <summary>What the clone benchmark copies: a robot-like part with references inside and out.</summary>
public sealed class Part : Component
{
    public float speed = 4;
    public int ammo = 30;
    public Part? next;
    public Transform? muzzle;
    public SceneObject? target;
    public Transform[] points = [];
    public List<Part> siblings = new();
    public string label = "part";
}

namespace Gearfront.Engine.Physics;

/// <summary>Surface response of a collider.</summary>
public sealed class PhysicsMaterial
{
    public float friction = 0.6f;
    public float bounciness;
    public static PhysicsMaterial Default { get; } = new();
}

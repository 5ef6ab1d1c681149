namespace Gearfront.Engine.Core;

/// <summary>What the frame needs of a scene's physics world.</summary>
public interface IScenePhysics : IDisposable
{
    /// <summary>One fixed step of the given game seconds: take moved transforms, simulate, write poses back.</summary>
    void Step(float dt);

    /// <summary>Tells components of the contacts that began or ended in the last step.</summary>
    void DeliverContacts();
}

/// <summary>A world with nothing in it, for scenes that need no physics.</summary>
public sealed class NoPhysics : IScenePhysics
{
    public int Steps { get; private set; }
    public void Step(float dt) => Steps++;
    public void DeliverContacts() { }
    public void Dispose() { }
}

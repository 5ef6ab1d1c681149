namespace PhysicsBench;

/// <summary>Something that can take one fixed physics step.</summary>
internal interface IStepper : IDisposable
{
    void Step();
}

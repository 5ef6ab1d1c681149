namespace Gearfront.Engine.Time;

/// <summary>A routine that is not an iterator method and so carries the name its sequence goes by.</summary>
internal interface INamedRoutine
{
    string Name { get; }
}

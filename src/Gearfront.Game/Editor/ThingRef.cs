namespace Gearfront.Game.Editor;

/// <summary>The lists of a level that hold things the editor places.</summary>
public enum ThingList { Spawn, Enemy, Obstacle, Pickup, Prop }

/// <summary>
/// One thing of a level document: the spawn point, an entry of one of its lists, or (with
/// <see cref="Patrol"/> 0 or more) one point of a scout's patrol route.
/// </summary>
public readonly record struct ThingRef(ThingList List, int Index, int Patrol = -1)
{
    public static readonly ThingRef Spawn = new(ThingList.Spawn, 0);

    public bool IsPatrolPoint => Patrol >= 0;

    /// <summary>The thing itself, without the patrol point.</summary>
    public ThingRef Owner => this with { Patrol = -1 };

    public override string ToString() => IsPatrolPoint ? $"{List} {Index} point {Patrol}" : $"{List} {Index}";
}

using System.Numerics;

namespace Gearfront.Game.Content;

/// <summary>
/// One thing a level puts in its arena: an enemy unit, an obstacle or a pickup, by the kind name
/// its template is registered under in <see cref="ContentRegistry"/>.
/// <para>
/// <see cref="Position"/> is where the object's base stands (y = 0 is the arena floor);
/// <see cref="Yaw"/> turns it about the vertical axis, in degrees, 0 facing +Z.
/// </para>
/// </summary>
public sealed class Placement
{
    public string Kind { get; set; } = "";
    public Vector3 Position { get; set; }
    public float Yaw { get; set; }

    /// <summary>The route a patrolling unit (a scout) walks, in order, then from the start again. Empty for everything else.</summary>
    public List<Vector3> Patrol { get; set; } = new();

    /// <summary>For a caller: how many units it may bring in over the whole level (they count towards the kill target). 0 for everything else.</summary>
    public int Reinforcements { get; set; }

    /// <summary>For a caller: the enemy kind it summons. Empty for everything else.</summary>
    public string ReinforcementKind { get; set; } = "";

    /// <summary>The line of the level file this placement was read from, for messages about it.</summary>
    public int Line { get; set; }

    public Quaternion Rotation => Gearfront.Engine.Core.MathEx.Euler(0, Yaw, 0);

    public Placement Clone()
    {
        var c = (Placement)MemberwiseClone();
        c.Patrol = new List<Vector3>(Patrol);
        return c;
    }

    public override string ToString() => $"{Kind} at ({Position.X:0.#}, {Position.Y:0.#}, {Position.Z:0.#})";
}

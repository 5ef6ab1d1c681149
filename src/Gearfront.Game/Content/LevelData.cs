using System.Numerics;

namespace Gearfront.Game.Content;

/// <summary>One level as read from its file under Levels/ (see <see cref="LevelCatalog"/>).</summary>
public sealed class LevelData
{
    /// <summary>The file name it came from (level01.json …), for messages.</summary>
    public string File { get; set; } = "";
    /// <summary>0–14, the value stored under "CLevel".</summary>
    public int Index { get; set; }
    public string Name { get; set; } = "";
    /// <summary>0–2: levels 0–4 use theme 0, 5–9 theme 1, 10–14 theme 2.</summary>
    public int Theme { get; set; }
    /// <summary>The kill target that wins the level.</summary>
    public int EnemiesPerLevel { get; set; }
    /// <summary>Seconds from the start to the winning kill that earn the time star; 0 when the level has none.</summary>
    public int ParSeconds { get; set; }
    /// <summary>Where the robot's base starts, on the floor.</summary>
    public Vector3 SpawnPosition { get; set; }
    /// <summary>The robot's starting heading in degrees about +Y; 0 faces +Z.</summary>
    public float SpawnYaw { get; set; }
    public ArenaData Arena { get; set; } = new();
    public List<Placement> Enemies { get; set; } = new();
    public List<Placement> Obstacles { get; set; } = new();
    public List<Placement> Pickups { get; set; } = new();

    public Quaternion SpawnRotation => Gearfront.Engine.Core.MathEx.Euler(0, SpawnYaw, 0);

    /// <summary>Placed enemies plus every reinforcement their callers may bring.</summary>
    public int MaxEnemies => Enemies.Count + Enemies.Sum(e => e.Reinforcements);

    public LevelData Clone()
    {
        var c = (LevelData)MemberwiseClone();
        c.Arena = Arena.Clone();
        c.Enemies = Enemies.Select(p => p.Clone()).ToList();
        c.Obstacles = Obstacles.Select(p => p.Clone()).ToList();
        c.Pickups = Pickups.Select(p => p.Clone()).ToList();
        return c;
    }

    public override string ToString() => $"{File}: {Index} \"{Name}\"";
}

namespace Gearfront.Game.Content;

/// <summary>The names a level file may use for its contents, in the order messages list them.</summary>
public static class LevelKinds
{
    /// <summary>Wakes when the robot comes near.</summary>
    public const string Gunner = "gunner";
    /// <summary>Walks a patrol route.</summary>
    public const string Scout = "scout";
    /// <summary>Holds its ground and shoots.</summary>
    public const string Turret = "turret";
    /// <summary>Summons reinforcements.</summary>
    public const string Caller = "caller";
    /// <summary>Lobs ballistic shots.</summary>
    public const string Mortar = "mortar";

    public const string Crate = "crate";
    /// <summary>Explodes when broken; neighbouring barrels go up with it.</summary>
    public const string Barrel = "barrel";
    public const string Pylon = "pylon";

    public static readonly IReadOnlyList<string> Enemies = [Gunner, Scout, Turret, Caller, Mortar];
    public static readonly IReadOnlyList<string> Obstacles = [Crate, Barrel, Pylon];
    public static readonly IReadOnlyList<string> Pickups = [Tags.Health, Tags.Coins, Tags.SpeedUp, Tags.ChangeFire, Tags.Protection];

    /// <summary>Floor looks; any theme may use any of them.</summary>
    public static readonly IReadOnlyList<string> GroundStyles = ["dust", "gravel", "snow", "ice", "metal", "lava"];

    /// <summary>Arena props. Ramps and platforms are driven on, the rest are solid cover.</summary>
    public static readonly IReadOnlyList<string> PropKinds = ["ramp", "platform", "block", "wall", "pillar", "rock"];

    public static bool IsSolidProp(string kind) => kind is not ("ramp" or "platform");

    /// <summary>Theme of a level index: five levels per theme.</summary>
    public static int ThemeOfLevel(int index) => index / 5;
}

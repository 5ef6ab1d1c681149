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

    /// <summary>Set pieces, one a theme: a heavy walker that hunts the robot down (the scrapyard).</summary>
    public const string Walker = "walker";
    /// <summary>A turret fortress that holds its ground and calls drones in (the frostline).</summary>
    public const string Fortress = "fortress";
    /// <summary>A mortar battery that shells a wide ring around it (the foundry).</summary>
    public const string Battery = "battery";

    public const string Crate = "crate";
    /// <summary>Explodes when broken; neighbouring barrels go up with it.</summary>
    public const string Barrel = "barrel";
    public const string Pylon = "pylon";

    public static readonly IReadOnlyList<string> Enemies = [Gunner, Scout, Turret, Caller, Mortar, Walker, Fortress, Battery];

    /// <summary>The tougher units that end each theme.</summary>
    public static readonly IReadOnlyList<string> SetPieces = [Walker, Fortress, Battery];
    public static readonly IReadOnlyList<string> Obstacles = [Crate, Barrel, Pylon];
    public static readonly IReadOnlyList<string> Pickups = [Tags.Health, Tags.Coins, Tags.SpeedUp, Tags.ChangeFire, Tags.Protection];

    /// <summary>Floor looks; any theme may use any of them.</summary>
    public static readonly IReadOnlyList<string> GroundStyles = ["dust", "gravel", "snow", "ice", "metal", "lava"];

    /// <summary>A sheet of ice the robot slides on.</summary>
    public const string Ice = "ice";
    /// <summary>A floor vent that breathes fire on a cycle.</summary>
    public const string Vent = "vent";
    /// <summary>A press that slams down on a patch of floor on a cycle.</summary>
    public const string Crusher = "crusher";

    /// <summary>
    /// Arena props. Ramps and platforms are driven on, ice and vents lie on the floor, a crusher's
    /// posts are solid; the rest are solid cover.
    /// </summary>
    public static readonly IReadOnlyList<string> PropKinds = ["ramp", "platform", "block", "wall", "pillar", "rock", Ice, Vent, Crusher];

    public static bool IsSolidProp(string kind) => kind is not ("ramp" or "platform" or Ice or Vent);

    /// <summary>Props with a component that hurts or hinders the robot.</summary>
    public static bool IsHazardProp(string kind) => kind is Ice or Vent or Crusher;

    /// <summary>Hazards that lie flat on the floor: things may stand on them.</summary>
    public static bool IsFloorHazard(string kind) => kind is Ice or Vent;

    /// <summary>Theme of a level index: five levels per theme.</summary>
    public static int ThemeOfLevel(int index) => index / 5;
}

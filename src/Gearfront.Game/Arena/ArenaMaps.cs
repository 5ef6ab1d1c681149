/*
 * Turns a static design record into a playable arena map: a root object carrying the yard, gate,
 * switches, units, props and moving scenery. Build drives it all, calling one helper for each
 * fixture, wiring the objects they return to event components, and ending with a MapConf that
 * holds the title and the robot's start. Positions are local to the map's root, which is set off
 * along x by the map's index. One Looks object per map hands the same materials to the helpers.
 * AmmoCrate stands apart: it makes the templates for the crates that lie on a map and those
 * dropped as loot, and Build receives its crate and loot objects as arguments.
 */
using System.Numerics;
using Gearfront.Engine.Animation;
using Gearfront.Engine.Audio;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Rendering;
using Gearfront.Game.Content;
using Gearfront.Game.Fx;
using Gearfront.Game.Garage;
using Gearfront.Game.World;

namespace Gearfront.Game.Arena;

/// <summary>
/// The arena's maps. Each is a walled yard split by a wall with a gate: a blue switch on the
/// near side lowers the gate, a gold switch on the far platform slides the platform out and wins
/// the map, and a red hazard switch in a corner ends the game. Enemy units and breakable props
/// are the campaign's own; the units drop ammo crates here. Fans, beacons, a radar, a cargo lift
/// and a supply cart keep the yard moving.
/// </summary>
public static class ArenaMaps
{
    /// <summary>Maps stand this far apart along x, so only the one in play is anywhere near the camera.</summary>
    public const float Spacing = 400f;
    /// <summary>
    /// Half the side of the square yard, so the ground is 64 by 64 and x and z run from -32 to 32.
    /// The dividing wall's numbers in Build are written out for this value and do not follow it.
    /// </summary>
    public const float HalfSize = 32f;
    /// <summary>Where the robot starts, from the map's centre.</summary>
    public static readonly Vector3 Start = new(0, 0, -26);
    /// <summary>
    /// On the near side, since its z is below the gate's 6: the robot must be able to reach it
    /// while the gate is still shut.
    /// </summary>
    public static readonly Vector3 GateSwitchAt = new(-12, 0, -10);
    /// <summary>
    /// Its z also places the dividing wall and the tesla posts, so moving the gate along z takes
    /// them with it. The gap in the wall stays centred on x = 0.
    /// </summary>
    public static readonly Vector3 GateAt = new(0, 0, 6);
    /// <summary>
    /// Beyond the gate, so it can be reached only once the gate is down. VictoryPlatform works back
    /// from this point to place its track.
    /// </summary>
    public static readonly Vector3 VictorySwitchAt = new(0, 0, 24);
    /// <summary>
    /// On the near side like the start, 24 units to the east, so it can be walked into before the
    /// gate is opened.
    /// </summary>
    public static readonly Vector3 HazardAt = new(24, 0, -20);

    /// <summary>
    /// Positions are local to the map and yaws are in degrees. Patrol is handed only to units of
    /// the Scout kind, so a design without one leaves it empty. The number of Units also becomes
    /// the map's killCount.
    /// </summary>
    public sealed record MapDesign(string Title, string Subtitle, int Theme, string Ground, (string Kind, Vector3 At, float Yaw)[] Units,
        (string Kind, Vector3 At)[] Props, PropData[] Cover, Vector3[] Patrol);

    /// <summary>
    /// A design's place in this array is its map index, which sets its x position (0, 400, 800),
    /// its level index (20, 21, 22) and its numbered object name. Reordering the entries therefore
    /// moves the maps. In the scout's design the patrol begins at the spot where the scout is
    /// placed.
    /// </summary>
    public static readonly MapDesign[] Designs =
    {
        new("Rust Gate", "Scrapyard · open the gate, reach the gold switch", 0, "dust",
            new[] { (LevelKinds.Gunner, new Vector3(-16, 0, 18), 180f), (LevelKinds.Gunner, new Vector3(16, 0, 16), 200f), (LevelKinds.Turret, new Vector3(-24, 0, 27), 150f) },
            new[] { (LevelKinds.Crate, new Vector3(-20, 0, -20)), (LevelKinds.Barrel, new Vector3(14, 0, -6)), (LevelKinds.Crate, new Vector3(20, 0, 10)) },
            new[] { Prop("block", -22, -6, 3, 2, 3), Prop("rock", 22, 24, 5, 2.5f, 4, 30), Prop("pillar", 10, 20, 1.5f, 5, 1.5f) },
            Array.Empty<Vector3>()),
        new("Frost Lock", "Frostline · a scout walks the far yard", 1, "snow",
            new[] { (LevelKinds.Gunner, new Vector3(-18, 0, 16), 180f), (LevelKinds.Scout, new Vector3(12, 0, 14), 180f), (LevelKinds.Gunner, new Vector3(18, 0, 24), 220f) },
            new[] { (LevelKinds.Crate, new Vector3(18, 0, -14)), (LevelKinds.Pylon, new Vector3(-20, 0, -18)), (LevelKinds.Barrel, new Vector3(-14, 0, 22)) },
            new[] { Prop("block", 20, -4, 4, 2, 3, 20), Prop("rock", -24, 20, 5, 2.5f, 5, 70), Prop("pillar", -10, -20, 1.5f, 5, 1.5f) },
            new[] { new Vector3(12, 0, 14), new Vector3(20, 0, 20), new Vector3(8, 0, 22) }),
        new("Foundry Switchyard", "Foundry · mortar fire over the gate", 2, "metal",
            new[] { (LevelKinds.Gunner, new Vector3(-14, 0, 20), 180f), (LevelKinds.Mortar, new Vector3(20, 0, 26), 200f), (LevelKinds.Gunner, new Vector3(16, 0, 14), 180f) },
            new[] { (LevelKinds.Barrel, new Vector3(-18, 0, -4)), (LevelKinds.Barrel, new Vector3(-19.5f, 0, -5)), (LevelKinds.Crate, new Vector3(18, 0, 0)) },
            new[] { Prop("block", 22, -12, 3, 2.5f, 5), Prop("pillar", -22, 14, 1.5f, 5, 1.5f), Prop("rock", -26, -24, 5, 2.5f, 4, 45) },
            Array.Empty<Vector3>()),
    };

    /// <summary>
    /// Stands the prop on the ground at y = 0; w, h and d go to the size's x, y and z, and the yaw
    /// is in degrees.
    /// </summary>
    static PropData Prop(string kind, float x, float z, float w, float h, float d, float yaw = 0) =>
        new() { Kind = kind, Position = new Vector3(x, 0, z), Size = new Vector3(w, h, d), Yaw = yaw };

    /// <summary>Builds map i under the parent, at its place along x; answers its record.</summary>
    public static MapConf Build(Scene scene, Transform parent, int index, SceneObject ammoLoot, SceneObject ammoCrate)
    {
        // An index outside the array throws here, before anything has been added to the scene.
        var design = Designs[index];
        var root = scene.Create($"Map {index + 1} {design.Title}", parent);
        // Everything below hangs under this root, so its offset carries the whole map. For index 2
        // it lies at x = 800. The player's position at the end is read from here too.
        root.Transform.Position = new Vector3(index * Spacing, 0, 0);

        // The level record lives only for this call: it passes the yard's size, ground and props
        // to ArenaBuilder in the form it takes. The single-number Vector2 sets both sides to 64.
        var level = new LevelData
        {
            Index = 20 + index,
            Name = design.Title,
            Theme = design.Theme,
            Arena = new ArenaData { Size = new Vector2(HalfSize * 2), WallHeight = 3f, Ground = design.Ground },
        };
        // The dividing wall, with an 8-unit gap for the gate.
        level.Arena.Props.Add(Prop("wall", -18, GateAt.Z, 28, 3, 1.2f));
        // Centred at 18 and 28 long, this half covers x from 4 to 32, from the gap's edge to the
        // yard's edge; its twin covers -32 to -4. The 8 units between them are the door's width,
        // so gap, door, collider and gate posts have to change together.
        level.Arena.Props.Add(Prop("wall", 18, GateAt.Z, 28, 3, 1.2f));
        // The designs are static and serve every build, so the level gets copies of the cover
        // rather than the shared records.
        level.Arena.Props.AddRange(design.Cover.Select(p => p.Clone()));
        ArenaBuilder.Build(scene, level, root);
        // The theme is built without a parent and then hung under the root with keepWorld off, so
        // its offset counts from this map's centre and not from the world's.
        var theme = ThemeBuilder.Build(scene, design.Theme);
        // The theme's air and far scenery stand around this map and come and go with it.
        theme.Transform.SetParent(root.Transform, keepWorld: false);

        var mats = new Looks(design.Theme);
        var gate = Gate(root, mats);
        var gateSwitch = Switch(root, "Gate Switch", GateSwitchAt, mats.Blue);
        var down = gateSwitch.AddComponent<MoveDownEvent>();
        down.targetObject = gate.Transform;
        // The door and its collider reach from 0 to 3 above the gate's origin. At -3.4 their top
        // is 0.4 below the ground, so neither the sight of it nor the collider bars the way.
        down.newPositionY = -3.4f;
        down.speed = 0.6f;
        down.sfxActivate = SoundBank.Default.Click;
        gateSwitch.AddComponent<SwitchConf>().eventScript = down;

        var (victorySwitch, platform) = VictoryPlatform(root, mats);
        var left = victorySwitch.AddComponent<MoveLeftEvent>();
        left.targetObject = platform.Transform;
        // The platform starts at z = -5 under its track, so in the track's space -1 lies 4 units
        // nearer the north wall. The deck's far edge then stands at z = 30.5 on the map, short of
        // the edge at 32.
        left.newPositionZ = -1f;
        left.speed = 2f;
        left.sfxActivate = SoundBank.Default.Victory;
        victorySwitch.AddComponent<SwitchConf>().eventScript = left;
        // Sits on the same switch object as the slide, though the SwitchConf's eventScript names
        // only the slide.
        victorySwitch.AddComponent<GamCompByButtonEvent>();

        var hazard = Switch(root, "Hazard Switch", HazardAt, mats.Red);
        Stripes(hazard, mats);
        WarningSign(hazard, mats);
        var boom = hazard.AddComponent<GameOverByButtonEvent>();
        boom.sfxActivate = SoundBank.Default.Alarm;
        hazard.AddComponent<SwitchConf>().eventScript = boom;

        // One spark object serves both posts of the map, and in each post both the
        // SingleSpawnEffect and the TeslaZone, so a change to it shows in all four places.
        var sparks = CombatEffects.HitSparks(1.4f);
        sparks.AddComponent<PEDestoryTimed>();
        // Steps from -1 to 1, giving a post on each side at x = -7.5 and 7.5, 3 units in front of
        // the gate on the near side.
        for (int side = -1; side <= 1; side += 2) TeslaPost(root, new Vector3(side * 7.5f, 0, GateAt.Z - 3), sparks, mats);

        Fans(root, mats);
        Radar(root, mats);
        Lift(root, mats);
        Cart(root, mats);

        // Enemy units and props of the campaign, the units carrying ammo for the robot.
        var contents = root.CreateChild("Contents");
        foreach (var (kind, at, yaw) in design.Units)
        {
            var placement = new Placement { Kind = kind, Position = at, Yaw = yaw };
            // ToList gives the placement a list of its own, so changing a scout's route later
            // leaves the design's array as it was.
            if (kind == LevelKinds.Scout) placement.Patrol = design.Patrol.ToList();
            var unit = CombatContent.Place(scene, placement, contents.Transform);
            // Place may answer null, and a unit may have no NpcConf; either is passed over without
            // loot. Otherwise the whole killLoot array is replaced, so ammo is all that it lists.
            if (unit?.Get<NpcConf>() is { } unitConf) unitConf.killLoot = new[] { ammoLoot };
        }
        foreach (var (kind, at) in design.Props) CombatContent.Place(scene, new Placement { Kind = kind, Position = at }, contents.Transform);
        // The same two spots on every map, one on each side of the gate. A new design must keep
        // its cover and props off them.
        foreach (var at in new[] { new Vector3(12, 0, -16), new Vector3(-6, 0, 14) })
        {
            // Cloned without a position or rotation, then placed in the map's space through
            // LocalPosition. It is switched on explicitly, so the copy shows even if the crate it
            // came from is inactive.
            var crate = scene.Clone(ammoCrate, null, null, contents.Transform);
            crate.Transform.LocalPosition = at;
            crate.SetActive(true);
        }

        // What a designer would note on the map: it is meant to take all its units.
        root.AddComponent<GameOverByKillCountEvent>().killCount = design.Units.Length;

        var conf = root.AddComponent<MapConf>();
        conf.title = design.Title;
        conf.subtitle = design.Subtitle;
        conf.sfxSelected = SoundBank.Default.Click;
        // A world position, unlike Start itself: for index 1 it is (400, 0, -26). It is worked out
        // once, so the root must already stand in its place and stay there.
        conf.playerPosition = root.Transform.Position + Start;
        return conf;
    }

    /// <summary>
    /// The materials of one map, made together and passed to each helper. The theme changes only
    /// the gate's colour.
    /// </summary>
    sealed class Looks(int theme)
    {
        public readonly Material Steel = CombatLook.Solid("arena steel", CombatLook.Gunmetal, 0.6f);
        public readonly Material Dark = CombatLook.Solid("arena dark", CombatLook.DarkSteel, 0.4f);
        /// <summary>
        /// The theme is part of the name because the colour depends on it; one name for two colours
        /// would let the maps' gates be mixed up.
        /// </summary>
        public readonly Material Gate = CombatLook.Solid("arena gate " + theme, theme == 1 ? Color.FromHex("#5C7C99") : Color.FromHex("#8A5A2B"), 0.5f);
        public readonly Material Blue = CombatLook.Glow("switch blue", Color.FromHex("#38C8FF"), 2f);
        public readonly Material Gold = CombatLook.Glow("switch gold", Color.FromHex("#FFC83D"), 2f);
        public readonly Material Red = CombatLook.Glow("switch red", Color.FromHex("#FF3B30"), 2.2f);
        public readonly Material Amber = CombatLook.Glow("beacon amber", Color.FromHex("#FF9F1C"), 2.5f);
        public readonly Material Pad = CombatLook.Glow("victory pad", Color.FromHex("#FFD66B"), 0.6f);
        public readonly Material ZoneFloor = CombatLook.Glow("tesla zone floor", Color.FromHex("#123A5C"), 0.5f);
        /// <summary>
        /// The lambda runs only when the cache asks for the material, so the picture is not painted
        /// up front. The white tint leaves the picture's colours as painted.
        /// </summary>
        public readonly Material Warning = AssetCache.Shared("combat look", "warning sign", () => new Material("warning sign", Color.White)
        {
            mainTexture = WarningPicture(),
            emissive = new Color(0.35f, 0.35f, 0.35f),
            glossiness = 0.2f,
        });
    }

    // A yellow triangle with a black rim and a black exclamation mark, on a dark board.
    static Texture WarningPicture()
    {
        // Points are fractions of the picture with y growing downward: the tip is at 0.1 and the
        // base at 0.88.
        var tri = IconPainter.Polygon(new Vector2(0.5f, 0.1f), new Vector2(0.93f, 0.88f), new Vector2(0.07f, 0.88f));
        var inner = IconPainter.Polygon(new Vector2(0.5f, 0.2f), new Vector2(0.84f, 0.82f), new Vector2(0.16f, 0.82f));
        // Painted from back to front: board, black triangle, smaller yellow triangle, mark. The
        // yellow one leaves a strip of black uncovered, which is the rim; another order would hide
        // it.
        return new IconPainter(128, 128)
            .Fill(IconPainter.Box(0, 0, 1, 1), Color.FromHex("#1B1E24"))
            .Fill(tri, Color.FromHex("#111111"))
            .Fill(inner, Color.FromHex("#FFC400"))
            .Fill(IconPainter.Union(IconPainter.Segment(0.5f, 0.38f, 0.5f, 0.62f, 0.05f), IconPainter.Circle(0.5f, 0.72f, 0.045f)), Color.FromHex("#111111"))
            .ToTexture("warning sign");
    }

    /// <summary>
    /// The door, ribs and collider belong to the returned gate and sink with it. The posts are
    /// children of the root instead, so they stay standing.
    /// </summary>
    static SceneObject Gate(SceneObject root, Looks m)
    {
        var gate = root.CreateChild("Gate", GateAt);
        gate.Layer = Layers.Wall;
        ModelBuilder.Part(gate, "Door", Meshes.UnitBox, m.Gate, new Vector3(0, 1.5f, 0), new Vector3(8f, 3f, 0.9f));
        // Three ribs at x = -2.6, 0 and 2.6, set into the door's face on the near side, where the
        // player first sees it.
        for (int i = -1; i <= 1; i++)
            ModelBuilder.Part(gate, "Rib " + (i + 2), Meshes.UnitBox, m.Dark, new Vector3(i * 2.6f, 1.5f, -0.5f), new Vector3(0.3f, 3f, 0.15f));
        var col = gate.AddComponent<BoxCollider>();
        col.size = new Vector3(8f, 3f, 1f);
        col.center = new Vector3(0, 1.5f, 0);
        // Posts either side with turning beacons, lit whatever the gate does.
        for (int side = -1; side <= 1; side += 2)
        {
            // A post covers 4.15 to 5.05 from the centre, so it hides the wall's end at 4 without
            // reaching into the door's path.
            var post = root.CreateChild(side < 0 ? "Gate Post L" : "Gate Post R", GateAt + new Vector3(side * 4.6f, 0, 0));
            post.Layer = Layers.Wall;
            ModelBuilder.Part(post, "Post", Meshes.UnitBox, m.Steel, new Vector3(0, 1.8f, 0), new Vector3(0.9f, 3.6f, 1.4f));
            var pc = post.AddComponent<BoxCollider>();
            pc.size = new Vector3(0.9f, 3.6f, 1.4f);
            pc.center = new Vector3(0, 1.8f, 0);
            var beacon = ModelBuilder.Pivot(post, "Beacon", new Vector3(0, 3.8f, 0));
            ModelBuilder.Part(beacon, "Lamp", Meshes.UnitSphere, m.Amber, Vector3.Zero, new Vector3(0.45f));
            // The shade is off the pivot's axis while the lamp is on it, so as the pivot turns the
            // shade circles the lamp and covers it from one side after another.
            ModelBuilder.Part(beacon, "Shade", Meshes.UnitBox, m.Dark, new Vector3(0.18f, 0, 0), new Vector3(0.12f, 0.5f, 0.5f), castShadows: false);
            beacon.AddComponent<HelliWingRotator>().YRotationSpeed = 240f;
        }
        return gate;
    }

    /// <summary>
    /// Makes only the body and its collider; the caller adds the event and the SwitchConf that
    /// points to it. The position is local to the object passed as root, which lets the victory
    /// switch ride on its platform.
    /// </summary>
    static SceneObject Switch(SceneObject root, string name, Vector3 at, Material glow)
    {
        var s = root.CreateChild(name, at);
        var dark = CombatLook.Solid("switch base", CombatLook.DarkSteel, 0.5f);
        ModelBuilder.Part(s, "Base", Meshes.Cylinder(0.9f, 0.3f, 20), dark, new Vector3(0, 0.15f, 0), Vector3.One);
        ModelBuilder.Part(s, "Post", Meshes.RoundedBox(new Vector3(1f, 1.1f, 1f), 0.12f), dark, new Vector3(0, 0.85f, 0), Vector3.One);
        ModelBuilder.Part(s, "Button", Meshes.Cylinder(0.38f, 0.25f, 18), glow, new Vector3(0, 1.5f, 0), Vector3.One);
        ModelBuilder.Part(s, "Ring", Meshes.Torus(0.85f, 0.05f, 28, 6), glow, new Vector3(0, 0.05f, 0), Vector3.One, castShadows: false);
        var col = s.AddComponent<BoxCollider>();
        // Covers the post and button up to 1.6 high, but is narrower than the base, which is 1.8
        // across.
        col.size = new Vector3(1.3f, 1.6f, 1.3f);
        col.center = new Vector3(0, 0.8f, 0);
        return s;
    }

    /// <summary>
    /// Four flat bars, each 0.5 deep and 0.5 apart, so they join into one striped band from 0.95 to
    /// 2.95 in front of the switch, starting just outside its base.
    /// </summary>
    static void Stripes(SceneObject hazard, Looks m)
    {
        for (int i = 0; i < 4; i++)
        {
            var stripe = ModelBuilder.Part(hazard, "Stripe " + (i + 1), Meshes.UnitBox, i % 2 == 0 ? m.Amber : m.Dark,
                new Vector3(0, 0.02f, -1.2f - i * 0.5f), new Vector3(2.2f, 0.04f, 0.5f), castShadows: false);
            stripe.Layer = Layers.Effect;
        }
    }

    /// <summary>
    /// Returns both objects because Build puts the events on the switch but moves the platform.
    /// </summary>
    static (SceneObject Switch, SceneObject Platform) VictoryPlatform(SceneObject root, Looks m)
    {
        // The platform sits on a track toward the north wall; the gold switch rides on it.
        var track = root.CreateChild("Exit Track", VictorySwitchAt + new Vector3(0, 0, 5));
        // The -5 undoes the track's +5, so the platform starts exactly at VictorySwitchAt while
        // its local z still measures the way along the track.
        var platform = track.CreateChild("Victory Platform", new Vector3(0, 0, -5));
        ModelBuilder.Part(platform, "Deck", Meshes.UnitBox, m.Steel, new Vector3(0, 0.06f, 0), new Vector3(6f, 0.12f, 5f), castShadows: false).Layer = Layers.Effect;
        // Lies with its underside on the deck's top at 0.12, so the two surfaces do not share a
        // height and flicker.
        ModelBuilder.Part(platform, "Glow", Meshes.UnitBox, m.Pad, new Vector3(0, 0.13f, 0), new Vector3(5.2f, 0.02f, 4.2f), castShadows: false).Layer = Layers.Effect;
        for (int i = 0; i < 2; i++)
            ModelBuilder.Part(track, "Rail " + (i + 1), Meshes.UnitBox, m.Dark, new Vector3(i == 0 ? -2.2f : 2.2f, 0.03f, -1f), new Vector3(0.3f, 0.06f, 9f), castShadows: false).Layer = Layers.Effect;
        var s = Switch(platform, "Victory Switch", Vector3.Zero, m.Gold);
        return (s, platform);
    }

    static void TeslaPost(SceneObject root, Vector3 at, SceneObject sparks, Looks m)
    {
        var post = root.CreateChild("Tesla Post", at);
        ModelBuilder.Part(post, "Coil", Meshes.Cylinder(0.45f, 2.2f, 14), m.Steel, new Vector3(0, 1.1f, 0), Vector3.One);
        ModelBuilder.Part(post, "Cap", Meshes.UnitSphere, m.Blue, new Vector3(0, 2.4f, 0), new Vector3(0.7f));
        var col = post.AddComponent<BoxCollider>();
        col.size = new Vector3(1f, 2.8f, 1f);
        col.center = new Vector3(0, 1.4f, 0);
        post.AddComponent<SingleSpawnEffect>().collisionEffect = sparks;

        // The spark zone, drawn on the floor: a dim disc with a bright rim and spokes.
        var zone = post.AddComponent<TeslaZone>();
        zone.sparks = sparks;
        var floor = ModelBuilder.Pivot(post, "Spark Zone", new Vector3(0, 0.03f, 0));
        floor.Layer = Layers.Effect;
        // The disc, rim and spokes are sized from the zone's own radius, so the component has to
        // be added first. They are drawn once: a radius changed later would no longer match the
        // floor.
        ModelBuilder.Part(floor, "Disc", Meshes.Cylinder(zone.radius, 0.02f, 40), m.ZoneFloor, Vector3.Zero, Vector3.One, castShadows: false).Layer = Layers.Effect;
        ModelBuilder.Part(floor, "Rim", Meshes.Torus(zone.radius, 0.07f, 48, 6), m.Blue, new Vector3(0, 0.02f, 0), Vector3.One, castShadows: false).Layer = Layers.Effect;
        // Each spoke is a bar through the centre, so 8 bars at 22.5 degree steps, the last at
        // 157.5, make 16 rays. Taking 1.6 off the diameter ends them 0.8 short of the rim.
        for (int i = 0; i < 8; i++)
            ModelBuilder.Part(floor, "Spoke " + (i + 1), Meshes.UnitBox, m.Blue, new Vector3(0, 0.02f, 0), new Vector3(0.08f, 0.02f, zone.radius * 2 - 1.6f), MathEx.Euler(0, i * 22.5f, 0), castShadows: false).Layer = Layers.Effect;
    }

    /// <summary>A yellow warning triangle on a post beside the hazard switch, tilted up toward the game camera.</summary>
    static void WarningSign(SceneObject hazard, Looks m)
    {
        var sign = ModelBuilder.Pivot(hazard, "Warning Sign", new Vector3(-1.9f, 0, 0.4f));
        sign.Layer = Layers.Effect;
        ModelBuilder.Part(sign, "Pole", Meshes.Cylinder(0.08f, 2.0f, 8), m.Dark, new Vector3(0, 1.0f, 0), Vector3.One).Layer = Layers.Effect;
        ModelBuilder.Part(sign, "Board", Meshes.UnitBox, m.Warning, new Vector3(0, 2.5f, 0), new Vector3(2.2f, 1.9f, 0.05f), MathEx.Euler(52, 0, 0), castShadows: false).Layer = Layers.Effect;
    }

    static void Fans(SceneObject root, Looks m)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            var fan = root.CreateChild(side < 0 ? "Wall Fan L" : "Wall Fan R", new Vector3(side * 12f, 1.7f, -HalfSize + 0.1f));
            fan.Layer = Layers.Effect;
            // The ring is modelled lying flat, as under the switches, so it is turned 90 degrees
            // to stand against the wall.
            ModelBuilder.Part(fan, "Housing", Meshes.Torus(1.1f, 0.16f, 28, 8), m.Steel, Vector3.Zero, Vector3.One, new Vector3(90, 0, 0)).Layer = Layers.Effect;
            var blades = ModelBuilder.Pivot(fan, "Blades", new Vector3(0, 0, 0.1f));
            blades.Layer = Layers.Effect;
            // Each blade is a full bar across the hub, so three of them 60 degrees apart look like
            // six arms.
            for (int b = 0; b < 3; b++)
                ModelBuilder.Part(blades, "Blade " + (b + 1), Meshes.UnitBox, m.Dark, Vector3.Zero, new Vector3(0.28f, 1.9f, 0.06f), new Vector3(0, 0, b * 60f)).Layer = Layers.Effect;
            // The sign of side makes the two fans turn opposite ways.
            blades.AddComponent<SimpleRotator>().rotationSpeed = 320f * side;
        }
    }

    static void Radar(SceneObject root, Looks m)
    {
        var mast = root.CreateChild("Radar Mast", new Vector3(-27, 0, -27));
        mast.Layer = Layers.Wall;
        ModelBuilder.Part(mast, "Pole", Meshes.Cylinder(0.25f, 4f, 10), m.Steel, new Vector3(0, 2f, 0), Vector3.One);
        var col = mast.AddComponent<BoxCollider>();
        col.size = new Vector3(0.6f, 4f, 0.6f);
        col.center = new Vector3(0, 2f, 0);
        var head = ModelBuilder.Pivot(mast, "Radar Head", new Vector3(0, 4.1f, 0));
        ModelBuilder.Part(head, "Dish", Meshes.Cylinder(1.1f, 0.12f, 20), m.Steel, new Vector3(0, 0.4f, 0.3f), Vector3.One, new Vector3(70, 0, 0));
        ModelBuilder.Part(head, "Feed", Meshes.UnitSphere, m.Red, new Vector3(0, 0.5f, 0.9f), new Vector3(0.2f));
        // Sweeps quickly across its sector and slowly back, on a curve of degrees per second.
        var rot = head.AddComponent<Rotator>();
        // The curve starts and ends at 1, so the loop joins without a jump in speed; between them
        // it falls to 0.2.
        rot.curve = new Curve(new CurveKey(0, 1f), new CurveKey(3f, 0.2f), new CurveKey(6f, 1f)) { after = CurveWrap.Loop };
        rot.speed = 90f;
    }

    static void Lift(SceneObject root, Looks m)
    {
        var shaft = root.CreateChild("Cargo Lift", new Vector3(27, 0, 27));
        shaft.Layer = Layers.Effect;
        for (int i = 0; i < 4; i++)
        {
            // The lowest bit of i picks the x side and the upper half of the count the z side, so
            // the four rails land on the four corners: i = 1 gives (2.2, -2.2).
            float x = i % 2 == 0 ? -2.2f : 2.2f, z = i < 2 ? -2.2f : 2.2f;
            ModelBuilder.Part(shaft, "Rail " + (i + 1), Meshes.UnitBox, m.Dark, new Vector3(x, 2.5f, z), new Vector3(0.25f, 5f, 0.25f)).Layer = Layers.Effect;
        }
        // The stops are children of the shaft, not of the car, so they keep still while the car
        // moves between them. The car starts level with this one, its floor resting on the ground.
        var bottom = shaft.CreateChild("Bottom Stop", new Vector3(0, 0.15f, 0));
        var top = shaft.CreateChild("Top Stop", new Vector3(0, 4.2f, 0));
        var car = shaft.CreateChild("Lift Car", new Vector3(0, 0.15f, 0));
        car.Layer = Layers.Effect;
        ModelBuilder.Part(car, "Floor", Meshes.UnitBox, m.Steel, Vector3.Zero, new Vector3(4f, 0.3f, 4f)).Layer = Layers.Effect;
        ModelBuilder.Part(car, "Load", Meshes.UnitBox, m.Gate, new Vector3(0.6f, 0.75f, 0.4f), new Vector3(1.6f, 1.2f, 1.6f)).Layer = Layers.Effect;
        var glide = car.AddComponent<SimpleTranslate>();
        glide.speed = 1.4f;
        var cycle = car.AddComponent<LiftCycle>();
        cycle.lift = glide;
        cycle.top = top.Transform;
        cycle.bottom = bottom.Transform;
        cycle.period = 4.5f;
    }

    /// <summary>
    /// A supply cart on the far side: its treads flip through three looks while it rolls, its roof
    /// lamp spins only while it moves, and its nose light shows which way it heads (green east,
    /// amber west).
    /// </summary>
    static void Cart(SceneObject root, Looks m)
    {
        var lane = root.CreateChild("Cart Lane", new Vector3(0, 0, 12));
        // The two ends of the run hang under the lane; under the cart they would move along with
        // it and never be reached.
        var a = lane.CreateChild("Lane West", new Vector3(-27, 0, 0));
        var b = lane.CreateChild("Lane East", new Vector3(-9, 0, 0));
        var cart = lane.CreateChild("Supply Cart", new Vector3(-20, 0, 0));
        var body = cart.AddComponent<RigidBody>();
        body.mass = 40f;
        body.KeepUpright();
        // With the yaw frozen as well, a knock cannot twist the cart off its heading.
        body.freezeRotationY = true;
        var col = cart.AddComponent<BoxCollider>();
        col.size = new Vector3(1.6f, 1.2f, 2.4f);
        col.center = new Vector3(0, 0.7f, 0);
        ModelBuilder.Part(cart, "Bed", Meshes.RoundedBox(new Vector3(1.5f, 0.7f, 2.3f), 0.1f), m.Gate, new Vector3(0, 0.8f, 0), Vector3.One);

        var tread = Textures.TyreTread(128, 32, 8);
        var frames = new List<Material>();
        // Three materials share one tread texture, shifted by 0, a third and two thirds of its
        // width. Shown in turn, they make the pattern seem to roll.
        for (int f = 0; f < 3; f++)
            frames.Add(new Material("cart tread " + f, Color.White) { mainTexture = tread, mainTextureOffset = new Vector2(f / 3f, 0), glossiness = 0.1f });
        var treadL = ModelBuilder.Part(cart, "Tread L", Meshes.UnitBox, frames[0], new Vector3(-0.8f, 0.3f, 0), new Vector3(0.35f, 0.55f, 2.4f));
        var treadR = ModelBuilder.Part(cart, "Tread R", Meshes.UnitBox, frames[0], new Vector3(0.8f, 0.3f, 0), new Vector3(0.35f, 0.55f, 2.4f));
        foreach (var t in new[] { treadL, treadR })
        {
            var flip = t.AddComponent<MaterialAnimation>();
            flip.materialTarget = t.Get<MeshRenderer>();
            flip.materialList = frames;
            flip.animationRate = 0.08f;
            flip.rigidBodyTarget = body;
        }

        var lamp = ModelBuilder.Pivot(cart, "Roof Lamp", new Vector3(0, 1.3f, -0.5f));
        ModelBuilder.Part(lamp, "Bulb", Meshes.UnitSphere, m.Amber, Vector3.Zero, new Vector3(0.3f));
        ModelBuilder.Part(lamp, "Shade", Meshes.UnitBox, m.Dark, new Vector3(0.12f, 0, 0), new Vector3(0.08f, 0.34f, 0.34f), castShadows: false);
        var anim = cart.AddComponent<Animator>();
        var states = new AnimatorController("supply cart") { defaultState = "park" };
        // The name must match the lamp's pivot above, and the state names must match the two clip
        // names below; renaming one alone breaks the link.
        states.AddState("roll", "", 1f, loop: true).With(Motion.Spin("Roof Lamp", 400f));
        states.AddState("park", "", 1f, loop: true);
        anim.controller = states;
        var onVelocity = cart.AddComponent<AnimateOnVelocity>();
        onVelocity.animator = anim;
        onVelocity.animationClip = new AnimationClip("roll");
        onVelocity.animationClipZeroVelocity = new AnimationClip("park");
        onVelocity.rigidBodyTarget = body;

        var east = CombatLook.Glow("heading east", Color.FromHex("#4BD36B"), 2f);
        var west = CombatLook.Glow("heading west", Color.FromHex("#FF9F1C"), 2f);
        var nose = ModelBuilder.Part(cart, "Nose Light", Meshes.UnitBox, east, new Vector3(0, 0.9f, 1.2f), new Vector3(0.9f, 0.2f, 0.08f), castShadows: false);
        var heading = nose.AddComponent<MaterialByAngleY>();
        heading.directionReference = cart.Transform;
        heading.materialTarget = nose.Get<MeshRenderer>();
        // Angles are the cart's yaw in degrees. Heading for Lane East, along +x, is a yaw of 90
        // and falls in the first range; the way back is 270 and falls in the second.
        heading.materialList = new List<DirectionMaterial>
        {
            new() { fromAngle = 0, toAngle = 180, material = east },
            new() { fromAngle = 180, toAngle = 360, material = west },
        };

        var drive = cart.AddComponent<ShuttleDrive>();
        drive.pointA = a.Transform;
        drive.pointB = b.Transform;
        drive.speed = 3f;
    }

    /// <summary>An ammo crate: lying on a map (no body), or, as loot, a body to pop out of a wreck with.</summary>
    public static SceneObject AmmoCrate(bool loot)
    {
        // Makes a template to be copied, not a crate in a scene. Both kinds share the look,
        // collider and gain, and differ only in name and in the body.
        var t = SceneObject.CreateTemplate(loot ? "Ammo Drop" : "Ammo Crate");
        t.Layer = Layers.Loot;
        if (loot)
        {
            var body = t.AddComponent<RigidBody>();
            body.mass = 0.4f;
            body.KeepUpright();
        }
        var col = t.AddComponent<BoxCollider>();
        col.size = new Vector3(0.9f, 0.7f, 0.9f);
        col.center = new Vector3(0, 0.35f, 0);
        var olive = CombatLook.Solid("ammo crate", Color.FromHex("#4F6B2E"), 0.3f);
        var stripe = CombatLook.Glow("ammo stripe", Color.FromHex("#FFD23F"), 1.6f);
        ModelBuilder.Part(t, "Box", Meshes.RoundedBox(new Vector3(0.9f, 0.65f, 0.9f), 0.06f), olive, new Vector3(0, 0.33f, 0), Vector3.One);
        // Slightly wider than the box, 0.94 against 0.9, so the stripe stands 0.02 proud on each
        // side instead of vanishing inside it.
        ModelBuilder.Part(t, "Band", Meshes.UnitBox, stripe, new Vector3(0, 0.33f, 0), new Vector3(0.94f, 0.14f, 0.94f));
        var item = t.AddComponent<ItemConf>();
        item.gain = 10;
        item.sfxCollect = SoundBank.Default.Pickup;
        // The pickup is handed the ItemConf made just above, so the gain of 10 and the sound are
        // set in one place.
        t.AddComponent<AmmoPickup>().item = item;
        return t;
    }
}

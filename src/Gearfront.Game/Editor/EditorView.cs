/*
 * Mirrors a LevelDocument into the scene under three separately kept roots: theme, arena and
 * things. Show is the entry point; it compares the theme number and a text key of the arena with
 * what was last built, so only the things root is replaced on every call. Things places a copy of
 * each unit's look at its placement, taking the source from a per-kind template cache through
 * CopyLooks, then adds the markers. Data flows one way, from the document to the scene, and
 * nothing here edits the level.
 */
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Rendering;
using Gearfront.Game.Content;

namespace Gearfront.Game.Editor;

/// <summary>
/// Draws a level document as play draws it, seen from above: the theme, the arena and its props
/// from the arena builder, each unit, obstacle and pickup from its own template (drawn only: its
/// behaviour is left out), and over them the grid, the spawn arrow, facings, routes, the
/// selection and a red beacon on everything that has a problem.
/// </summary>
public sealed class EditorView
{
    readonly Scene _scene;
    /// <summary>
    /// One hidden template per kind, kept across calls to Show. A null is stored too, so a kind the
    /// registry could not create is not tried again.
    /// </summary>
    readonly Dictionary<string, SceneObject?> _templates = new(StringComparer.Ordinal);
    SceneObject? _theme, _arena, _things;
    /// <summary>
    /// -1 lies outside the themes 0 to 2, so the first Show builds the theme.
    /// </summary>
    int _themeBuilt = -1;
    string _arenaKey = "";

    static readonly Material GridMinor = Material.SeeThrough("editor grid", new Color(1, 1, 1), 0.16f);
    static readonly Material GridMajor = Material.SeeThrough("editor grid major", new Color(1, 1, 1), 0.38f);
    static readonly Material SpawnMat = Material.Glowing("editor spawn", Color.FromHex("#37E06B"), 0.8f);
    static readonly Material FacingMat = Material.Glowing("editor facing", Color.FromHex("#FFD23F"), 0.6f);
    static readonly Material RouteMat = Material.Glowing("editor route", Color.FromHex("#4FD8FF"), 0.7f);
    static readonly Material SelectMat = Material.SeeThrough("editor selection", Color.FromHex("#FFE27A"), 0.55f);
    static readonly Material ProblemMat = Material.Glowing("editor problem", Color.FromHex("#FF3B30"), 1.2f);
    static readonly Material ProblemDisc = Material.SeeThrough("editor problem disc", Color.FromHex("#FF3B30"), 0.5f);

    public EditorView(Scene scene) => _scene = scene;

    /// <summary>Builds again what changed: the theme when it changed, the arena when its shape changed, the things always.</summary>
    public void Show(LevelDocument doc, ThingRef? selected, bool grid)
    {
        var level = doc.Level;
        if (_themeBuilt != level.Theme)
        {
            if (_theme != null) _scene.Destroy(_theme);
            _theme = ThemeBuilder.Build(_scene, level.Theme);
            _themeBuilt = level.Theme;
            _arenaKey = "";
        }
        var key = ArenaKey(level, grid);
        if (key != _arenaKey)
        {
            if (_arena != null) _scene.Destroy(_arena);
            _arena = _scene.Create("Editor Arena");
            ArenaBuilder.Build(_scene, level, _arena);
            // Must follow the builder, since it can only switch off bodies that already exist
            // under the root.
            Quiet(_arena);
            // The grid hangs under the arena root and is destroyed with it, which is why the grid
            // flag is part of the key.
            if (grid) Grid(_arena, level.Arena);
            _arenaKey = key;
        }
        if (_things != null) _scene.Destroy(_things);
        // Things reads this field as its root, so the new object has to be assigned before the
        // call below.
        _things = _scene.Create("Editor Things");
        Things(doc, selected);
    }

    /// <summary>
    /// Lists the level values that trigger an arena rebuild: turning or moving a prop changes the
    /// text, moving an enemy does not. If the arena's look comes to depend on another value, that
    /// value must be added here or the old arena stays on screen.
    /// </summary>
    static string ArenaKey(LevelData l, bool grid) =>
        $"{l.Theme}|{l.Arena.Size}|{l.Arena.Ground}|{l.Arena.WallHeight}|{grid}|" +
        string.Join(";", l.Arena.Props.Select(p => $"{p.Kind},{p.Position},{p.Yaw},{p.Size}"));

    // The props' hazards run in the editor too (a press slams, a vent breathes) but nothing else moves there.
    static void Quiet(SceneObject root)
    {
        foreach (var body in root.GetAllInChildren<RigidBody>(includeInactive: true)) body.Enabled = false;
    }

    static void Grid(SceneObject parent, ArenaData arena)
    {
        var g = parent.CreateChild("Grid");
        float hx = arena.HalfWidth, hz = arena.HalfDepth;
        // Lines fall on multiples of the step, starting at the first one inside the wall: a
        // half-width of 31 with step 2 gives -30 to 30. Major lines need a multiple of 10, so with
        // step 4 they appear only every 20 units.
        int step = Math.Max(arena.Size.X, arena.Size.Y) > 160 ? 4 : 2;
        for (int x = (int)MathF.Ceiling(-hx / step) * step; x <= hx; x += step)
            ModelBuilder.Part(g, "Line", Meshes.UnitBox, x % 10 == 0 ? GridMajor : GridMinor, new Vector3(x, 0.04f, 0), new Vector3(x % 10 == 0 ? 0.12f : 0.06f, 0.02f, arena.Size.Y), castShadows: false);
        for (int z = (int)MathF.Ceiling(-hz / step) * step; z <= hz; z += step)
            ModelBuilder.Part(g, "Line", Meshes.UnitBox, z % 10 == 0 ? GridMajor : GridMinor, new Vector3(0, 0.04f, z), new Vector3(arena.Size.X, 0.02f, z % 10 == 0 ? 0.12f : 0.06f), castShadows: false);
    }

    void Things(LevelDocument doc, ThingRef? selected)
    {
        var level = doc.Level;
        var root = _things!;
        // The spawn: a green pad with an arrow along the robot's heading.
        var spawn = root.CreateChild("Spawn");
        // The pose goes on the parent, so the pad and arrow below use local offsets and turn with
        // the spawn's heading.
        spawn.Transform.LocalPosition = level.SpawnPosition;
        spawn.Transform.LocalRotation = level.SpawnRotation;
        ModelBuilder.Part(spawn, "Pad", Meshes.UnitCylinder, SpawnMat, new Vector3(0, 0.05f, 0), new Vector3(3.2f, 0.1f, 3.2f), castShadows: false);
        ModelBuilder.Part(spawn, "Arrow", Meshes.UnitCone, SpawnMat, new Vector3(0, 0.4f, 1.2f), new Vector3(1.4f, 2.2f, 0.6f), new Vector3(90, 0, 0));

        // Props are absent from these lists because the arena builder has already drawn them.
        foreach (var list in (ReadOnlySpan<ThingList>)[ThingList.Enemy, ThingList.Obstacle, ThingList.Pickup])
            for (int i = 0; i < doc.Count(list); i++)
            {
                var p = doc.PlacementOf(new ThingRef(list, i));
                var o = root.CreateChild(p.Kind);
                o.Transform.LocalPosition = p.Position;
                o.Transform.LocalRotation = p.Rotation;
                // Without a template the object stays empty, but an enemy still gets its facing
                // bar and route.
                if (Template(p.Kind) is { } t) CopyLooks(t, o);
                if (list == ThingList.Enemy)
                {
                    ModelBuilder.Part(o, "Facing", Meshes.UnitBox, FacingMat, new Vector3(0, 0.15f, 1.6f), new Vector3(0.25f, 0.1f, 1.6f), castShadows: false);
                    // The route is parented to the root because patrol points are level positions;
                    // under the enemy they would be shifted and turned by its pose. Route counts
                    // points from 0, so -2 enlarges none of them.
                    Route(root, p, selected is { List: ThingList.Enemy } s && s.Index == i ? s.Patrol : -2);
                }
            }

        // A selection can outlive its thing, for example after an undo, and PositionOf would then
        // index past the list.
        if (selected is { } sel && doc.Exists(sel))
        {
            var at = doc.PositionOf(sel);
            // A prop's marker follows its longer floor side plus 1: a 4 by 6 footprint gives 7.
            float r = sel.List == ThingList.Prop ? MathF.Max(doc.Level.Arena.Props[sel.Index].Size.X, doc.Level.Arena.Props[sel.Index].Size.Z) + 1 : sel.IsPatrolPoint ? 1.4f : 3f;
            ModelBuilder.Part(root, "Selection", Meshes.UnitCylinder, SelectMat, at + new Vector3(0, 0.08f, 0), new Vector3(r, 0.06f, r), castShadows: false);
        }

        // Reading Problems runs the level check again if the document has changed since the last
        // read. Problems of the level as a whole carry no thing and get no beacon.
        foreach (var problem in doc.Problems)
        {
            if (problem.Thing is not { } t || !doc.Exists(t)) continue;
            var at = doc.PositionOf(t);
            var beacon = root.CreateChild("Problem");
            beacon.Transform.LocalPosition = at;
            ModelBuilder.Part(beacon, "Disc", Meshes.UnitCylinder, ProblemDisc, new Vector3(0, 0.1f, 0), new Vector3(3.6f, 0.06f, 3.6f), castShadows: false);
            ModelBuilder.Part(beacon, "Post", Meshes.UnitCylinder, ProblemMat, new Vector3(0, 3.5f, 0), new Vector3(0.35f, 3f, 0.35f), castShadows: false);
            ModelBuilder.Part(beacon, "Head", Meshes.UnitSphere, ProblemMat, new Vector3(0, 7.4f, 0), new Vector3(1.3f, 1.3f, 1.3f), castShadows: false);
        }
    }

    static void Route(SceneObject root, Placement p, int selectedPoint)
    {
        if (p.Patrol.Count == 0) return;
        // Starting from the last point makes the first leg close the loop: points A, B, C give
        // legs C-A, A-B and B-C.
        var prev = p.Patrol[^1];
        for (int k = 0; k < p.Patrol.Count; k++)
        {
            var point = p.Patrol[k];
            float size = k == selectedPoint ? 1.3f : 0.8f;
            ModelBuilder.Part(root, "Route Point", Meshes.UnitSphere, RouteMat, point + new Vector3(0, 0.5f, 0), new Vector3(size), castShadows: false);
            var d = point - prev;
            // Length ignores height, so a leg is a level bar at the mean height of its ends. From
            // (0,0,0) to (6,0,0) it is 6 long, centred at x = 3 and turned 90 degrees, since the
            // box's length runs along Z.
            float len = new Vector2(d.X, d.Z).Length();
            if (len > 0.01f && p.Patrol.Count > 1)
            {
                var mid = (point + prev) * 0.5f + new Vector3(0, 0.3f, 0);
                float yaw = MathF.Atan2(d.X, d.Z) * MathEx.Rad2Deg;
                ModelBuilder.Part(root, "Route Leg", Meshes.UnitBox, RouteMat, mid, new Vector3(0.12f, 0.06f, len), MathEx.Euler(0, yaw, 0), castShadows: false);
            }
            prev = point;
        }
    }

    SceneObject? Template(string kind)
    {
        if (!_templates.TryGetValue(kind, out var t))
        {
            t = ContentRegistry.Of(_scene.Host).TryCreate(kind);
            // Deactivated so the template itself does not show in the level; only copies of its
            // parts are drawn.
            t?.SetActive(false);
            _templates[kind] = t;
        }
        return t;
    }

    /// <summary>Copies the drawn parts of a template's hierarchy, poses included, and nothing that acts.</summary>
    static void CopyLooks(SceneObject from, SceneObject to)
    {
        // The top object's active state is not tested, which matters because templates are
        // inactive. Its pose is not copied either: the target keeps the placement's.
        foreach (var r in from.GetAll<MeshRenderer>())
        {
            var copy = to.AddComponent<MeshRenderer>();
            copy.mesh = r.mesh;
            copy.material = r.material;
            copy.castShadows = r.castShadows;
        }
        foreach (var child in from.Transform.Children)
        {
            // A child switched off in the template is skipped together with everything below it.
            if (!child.Object.ActiveSelf) continue;
            var c = to.CreateChild(child.Object.Name);
            c.Transform.LocalPosition = child.LocalPosition;
            c.Transform.LocalRotation = child.LocalRotation;
            c.Transform.LocalScale = child.LocalScale;
            CopyLooks(child.Object, c);
        }
    }
}

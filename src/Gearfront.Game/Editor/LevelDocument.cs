using System.Numerics;
using Gearfront.Game.Content;

namespace Gearfront.Game.Editor;

/// <summary>
/// The level the editor works on: a <see cref="LevelData"/> with every change the player makes,
/// undo and redo over them, and the problems the level parser finds in it. Each change is one
/// undo step, a whole drag included; the history keeps the last <see cref="MaxHistory"/> steps.
/// </summary>
public sealed class LevelDocument
{
    public const int MaxHistory = 200;
    public const string SpawnTool = "spawn";
    /// <summary>Arena sizes the parser accepts, on each side.</summary>
    public const float MinSize = 20, MaxSize = 300;
    /// <summary>How far a placement may sit from its patrol points' scout when it gets its first route.</summary>
    const float PatrolReach = 6f;

    readonly List<LevelData> _undo = new();
    readonly List<LevelData> _redo = new();
    LevelData? _dragStart;
    List<LevelProblem>? _problems;

    LevelDocument(LevelData level) => Level = level;

    public LevelData Level { get; private set; }

    /// <summary>Changed since it was opened or last saved.</summary>
    public bool Dirty { get; private set; }

    /// <summary>Why the last placement was refused (a list at its cap), or null.</summary>
    public string? Refusal { get; private set; }

    /// <summary>Bumped at every change, so views know when to build again.</summary>
    public int Version { get; private set; }

    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;

    /// <summary>What the parser would refuse in this level, worked out again after each change.</summary>
    public IReadOnlyList<LevelProblem> Problems => _problems ??= LevelCheck.Run(Level);

    public bool Playable => Problems.Count == 0;

    /// <summary>A small empty arena of the theme with its spawn point, ready to fill.</summary>
    public static LevelDocument New(int theme = 0)
    {
        theme = Math.Clamp(theme, 0, 2);
        var level = new LevelData
        {
            File = "custom.json",
            Index = theme * 5,
            Name = "My Arena",
            Theme = theme,
            EnemiesPerLevel = 1,
            SpawnPosition = new Vector3(0, 0, -20),
            Arena = new ArenaData { Size = new Vector2(60, 60), WallHeight = 3, Ground = DefaultGround(theme) },
        };
        return new LevelDocument(level);
    }

    /// <summary>A document over a copy of a level (a shipped one, a saved one, a draft).</summary>
    public static LevelDocument From(LevelData level) => new(level.Clone());

    /// <summary>The ground a theme's levels use unless the player picks another.</summary>
    public static string DefaultGround(int theme) => theme switch { 0 => "dust", 1 => "snow", _ => "metal" };

    /// <summary>Every kind the palette offers, in its order: the spawn, enemies, obstacles, pickups, props and hazards.</summary>
    public static IReadOnlyList<string> Palette { get; } =
        [SpawnTool, .. LevelKinds.Enemies, .. LevelKinds.Obstacles, .. LevelKinds.Pickups, .. LevelKinds.PropKinds];

    public static ThingList ListFor(string kind) =>
        kind == SpawnTool ? ThingList.Spawn
        : LevelKinds.Enemies.Contains(kind) ? ThingList.Enemy
        : LevelKinds.Obstacles.Contains(kind) ? ThingList.Obstacle
        : LevelKinds.Pickups.Contains(kind) ? ThingList.Pickup
        : LevelKinds.PropKinds.Contains(kind) ? ThingList.Prop
        : throw new ArgumentException($"nothing of kind \"{kind}\" goes in a level", nameof(kind));

    // ---- reading ----

    public int Count(ThingList list) => list switch
    {
        ThingList.Spawn => 1,
        ThingList.Enemy => Level.Enemies.Count,
        ThingList.Obstacle => Level.Obstacles.Count,
        ThingList.Pickup => Level.Pickups.Count,
        _ => Level.Arena.Props.Count,
    };

    public bool Exists(ThingRef t) =>
        t.Index >= 0 && t.Index < Count(t.List)
        && (!t.IsPatrolPoint || (t.List == ThingList.Enemy && t.Patrol < Level.Enemies[t.Index].Patrol.Count));

    public string KindOf(ThingRef t) => t.IsPatrolPoint ? "patrol point" : t.List switch
    {
        ThingList.Spawn => SpawnTool,
        ThingList.Prop => Level.Arena.Props[t.Index].Kind,
        _ => PlacementOf(t).Kind,
    };

    public Vector3 PositionOf(ThingRef t) =>
        t.IsPatrolPoint ? Level.Enemies[t.Index].Patrol[t.Patrol]
        : t.List switch
        {
            ThingList.Spawn => Level.SpawnPosition,
            ThingList.Prop => Level.Arena.Props[t.Index].Position,
            _ => PlacementOf(t).Position,
        };

    public float YawOf(ThingRef t) =>
        t.IsPatrolPoint ? 0 : t.List switch
        {
            ThingList.Spawn => Level.SpawnYaw,
            ThingList.Prop => Level.Arena.Props[t.Index].Yaw,
            _ => PlacementOf(t).Yaw,
        };

    public Placement PlacementOf(ThingRef t) => PlacementOf(Level, t);

    static Placement PlacementOf(LevelData level, ThingRef t) => t.List switch
    {
        ThingList.Enemy => level.Enemies[t.Index],
        ThingList.Obstacle => level.Obstacles[t.Index],
        ThingList.Pickup => level.Pickups[t.Index],
        _ => throw new ArgumentException($"{t.List} is not a list of placements"),
    };

    /// <summary>The problems noted on one thing (a scout's route counts as the scout's).</summary>
    public IEnumerable<LevelProblem> ProblemsOf(ThingRef t) => Problems.Where(p => p.Thing is { } on && on.Owner == t.Owner);

    /// <summary>
    /// What is under a floor point: a patrol point, then the spawn, an enemy, obstacle or pickup
    /// (the nearest within reach), then the topmost prop whose footprint holds it.
    /// </summary>
    public ThingRef? HitTest(Vector2 xz, float reach = 1.4f)
    {
        ThingRef? best = null;
        float bestD = reach;
        void Try(ThingRef t, Vector3 p)
        {
            float d = Vector2.Distance(new Vector2(p.X, p.Z), xz);
            if (d <= bestD) { bestD = d; best = t; }
        }
        for (int i = 0; i < Level.Enemies.Count; i++)
            for (int k = 0; k < Level.Enemies[i].Patrol.Count; k++) Try(new ThingRef(ThingList.Enemy, i, k), Level.Enemies[i].Patrol[k]);
        if (best != null) return best;
        bestD = reach;
        Try(ThingRef.Spawn, Level.SpawnPosition);
        foreach (var list in (ReadOnlySpan<ThingList>)[ThingList.Enemy, ThingList.Obstacle, ThingList.Pickup])
            for (int i = 0; i < Count(list); i++) Try(new ThingRef(list, i), PositionOf(new ThingRef(list, i)));
        if (best != null) return best;
        for (int i = Level.Arena.Props.Count - 1; i >= 0; i--)
        {
            var prop = Level.Arena.Props[i];
            // A footprint test at the prop's own base height, whatever its shape's top.
            var probe = new PropData { Kind = "block", Position = prop.Position, Yaw = prop.Yaw, Size = prop.Size };
            if (probe.Contains(new Vector3(xz.X, prop.Position.Y, xz.Y))) return new ThingRef(ThingList.Prop, i);
        }
        return null;
    }

    /// <summary>The height a thing placed at a floor point stands at: the top of a deck (platform) under it, else the floor.</summary>
    public float StandingHeight(Vector2 xz)
    {
        float y = 0;
        foreach (var prop in Level.Arena.Props)
        {
            if (prop.Kind != "platform") continue;
            var probe = new PropData { Kind = "block", Position = prop.Position, Yaw = prop.Yaw, Size = prop.Size };
            if (probe.Contains(new Vector3(xz.X, prop.Position.Y, xz.Y))) y = MathF.Max(y, prop.Position.Y + prop.Size.Y);
        }
        return y;
    }

    // ---- changes ----

    /// <summary>
    /// Puts a new thing of the kind at a floor point (the spawn tool moves the spawn point), and
    /// returns it; null, with <see cref="Refusal"/> saying why, when its list is full.
    /// </summary>
    public ThingRef? Place(string kind, Vector2 xz)
    {
        var list = ListFor(kind);
        Refusal = null;
        if (list == ThingList.Spawn)
        {
            Change(l => l.SpawnPosition = new Vector3(xz.X, StandingHeight(xz), xz.Y));
            return ThingRef.Spawn;
        }
        int cap = list switch
        {
            ThingList.Enemy => LevelParser.MaxEnemies,
            ThingList.Obstacle => LevelParser.MaxObstacles,
            ThingList.Pickup => LevelParser.MaxPickups,
            _ => LevelParser.MaxProps,
        };
        if (Count(list) >= cap)
        {
            Refusal = $"a level holds at most {cap} {(list == ThingList.Prop ? "props" : list.ToString().ToLowerInvariant() + "s")}";
            return null;
        }
        if (list == ThingList.Prop)
        {
            Change(l => l.Arena.Props.Add(new PropData { Kind = kind, Position = new Vector3(xz.X, 0, xz.Y), Size = LevelParser.DefaultSizeOf(kind) }));
            return new ThingRef(ThingList.Prop, Level.Arena.Props.Count - 1);
        }
        var p = new Placement { Kind = kind, Position = new Vector3(xz.X, StandingHeight(xz), xz.Y) };
        if (kind == LevelKinds.Scout)
        {
            // A scout must walk somewhere: a short beat across its spot, inside the walls.
            float hx = Level.Arena.HalfWidth - 1;
            p.Patrol.Add(new Vector3(Math.Clamp(xz.X - PatrolReach, -hx, hx), 0, xz.Y));
            p.Patrol.Add(new Vector3(Math.Clamp(xz.X + PatrolReach, -hx, hx), 0, xz.Y));
        }
        if (kind is LevelKinds.Caller or LevelKinds.Fortress)
        {
            p.Reinforcements = LevelParser.DefaultReinforcementCount;
            p.ReinforcementKind = kind == LevelKinds.Fortress ? LevelKinds.Scout : LevelKinds.Gunner;
        }
        Change(l => EntriesOf(l, list).Add(p));
        return new ThingRef(list, Count(list) - 1);
    }

    /// <summary>Adds a point to the end of a scout's route.</summary>
    public ThingRef? AddPatrolPoint(ThingRef scout, Vector2 xz)
    {
        scout = scout.Owner;
        if (!Exists(scout) || scout.List != ThingList.Enemy || Level.Enemies[scout.Index].Kind != LevelKinds.Scout) return null;
        if (Level.Enemies[scout.Index].Patrol.Count >= LevelParser.MaxPatrolPoints)
        {
            Refusal = $"a route holds at most {LevelParser.MaxPatrolPoints} points";
            return null;
        }
        Change(l => l.Enemies[scout.Index].Patrol.Add(new Vector3(xz.X, StandingHeight(xz), xz.Y)));
        return scout with { Patrol = Level.Enemies[scout.Index].Patrol.Count - 1 };
    }

    /// <summary>Moves a thing so its base stands at the floor point (props keep their lift).</summary>
    public void Move(ThingRef t, Vector2 xz)
    {
        if (!Exists(t)) return;
        Change(l => SetPosition(l, t, xz));
    }

    /// <summary>A drag is one step: its start is remembered, the moves go straight in, the end makes the step.</summary>
    public void BeginDrag() => _dragStart = Level.Clone();

    public void DragTo(ThingRef t, Vector2 xz)
    {
        if (!Exists(t)) return;
        _dragStart ??= Level.Clone();
        SetPosition(Level, t, xz);
        Changed();
    }

    public void EndDrag()
    {
        if (_dragStart == null) return;
        var start = _dragStart;
        _dragStart = null;
        if (LevelWriter.Text(start) == LevelWriter.Text(Level)) return;
        Push(_undo, start);
        _redo.Clear();
        Dirty = true;
        Changed();
    }

    void SetPosition(LevelData l, ThingRef t, Vector2 xz)
    {
        if (t.IsPatrolPoint)
        {
            l.Enemies[t.Index].Patrol[t.Patrol] = new Vector3(xz.X, StandingHeight(xz), xz.Y);
            return;
        }
        switch (t.List)
        {
            case ThingList.Spawn: l.SpawnPosition = new Vector3(xz.X, StandingHeight(xz), xz.Y); break;
            case ThingList.Prop: var prop = l.Arena.Props[t.Index]; prop.Position = new Vector3(xz.X, prop.Position.Y, xz.Y); break;
            default:
                var p = PlacementOf(l, t);
                // The route walks with its scout.
                var shift = new Vector3(xz.X, 0, xz.Y) - new Vector3(p.Position.X, 0, p.Position.Z);
                for (int i = 0; i < p.Patrol.Count; i++) p.Patrol[i] += shift;
                p.Position = new Vector3(xz.X, StandingHeight(xz), xz.Y);
                break;
        }
    }

    /// <summary>Turns a thing about the vertical by that many degrees; headings are kept within 0–360.</summary>
    public void Turn(ThingRef t, float degrees)
    {
        if (!Exists(t) || t.IsPatrolPoint) return;
        static float Wrap(float y) => ((y % 360f) + 360f) % 360f;
        Change(l =>
        {
            switch (t.List)
            {
                case ThingList.Spawn: l.SpawnYaw = Wrap(l.SpawnYaw + degrees); break;
                case ThingList.Prop: l.Arena.Props[t.Index].Yaw = Wrap(l.Arena.Props[t.Index].Yaw + degrees); break;
                default: var p = PlacementOf(l, t); p.Yaw = Wrap(p.Yaw + degrees); break;
            }
        });
    }

    /// <summary>Removes a thing, or one point of a route; the spawn point stays (it can only be moved), and a route keeps its last point.</summary>
    public bool Delete(ThingRef t)
    {
        if (!Exists(t) || t.List == ThingList.Spawn) return false;
        if (t.IsPatrolPoint)
        {
            if (Level.Enemies[t.Index].Patrol.Count <= 1) return false;
            Change(l => l.Enemies[t.Index].Patrol.RemoveAt(t.Patrol));
            return true;
        }
        Change(l =>
        {
            if (t.List == ThingList.Prop) l.Arena.Props.RemoveAt(t.Index);
            else EntriesOf(l, t.List).RemoveAt(t.Index);
        });
        return true;
    }

    public void SetArenaSize(Vector2 size)
    {
        size = Vector2.Clamp(size, new Vector2(MinSize), new Vector2(MaxSize));
        if (size == Level.Arena.Size) return;
        Change(l => l.Arena.Size = size);
    }

    /// <summary>Another theme: the level's index moves into the theme's range, as the file format asks, and the ground follows.</summary>
    public void SetTheme(int theme)
    {
        theme = ((theme % 3) + 3) % 3;
        if (theme == Level.Theme) return;
        Change(l =>
        {
            if (l.Arena.Ground == DefaultGround(l.Theme)) l.Arena.Ground = DefaultGround(theme);
            l.Theme = theme;
            l.Index = theme * 5;
        });
    }

    public void SetGround(string ground)
    {
        if (!LevelKinds.GroundStyles.Contains(ground) || ground == Level.Arena.Ground) return;
        Change(l => l.Arena.Ground = ground);
    }

    public void SetKillTarget(int target)
    {
        target = Math.Max(1, target);
        if (target == Level.EnemiesPerLevel) return;
        Change(l => l.EnemiesPerLevel = target);
    }

    public void SetName(string name)
    {
        if (name == Level.Name) return;
        Change(l => l.Name = name);
    }

    /// <summary>How many units a caller or fortress brings in (0–50, as the file allows).</summary>
    public void SetReinforcements(ThingRef t, int count)
    {
        if (!Exists(t) || t.List != ThingList.Enemy || t.IsPatrolPoint) return;
        var p = Level.Enemies[t.Index];
        if (p.Kind is not (LevelKinds.Caller or LevelKinds.Fortress)) return;
        count = Math.Clamp(count, 0, 50);
        if (count == p.Reinforcements) return;
        Change(l => l.Enemies[t.Index].Reinforcements = count);
    }

    /// <summary>A prop's box (width, height, depth), each side at least a tenth of a unit.</summary>
    public void ResizeProp(ThingRef t, Vector3 size)
    {
        if (!Exists(t) || t.List != ThingList.Prop) return;
        size = Vector3.Max(size, new Vector3(0.1f));
        if (size == Level.Arena.Props[t.Index].Size) return;
        Change(l => l.Arena.Props[t.Index].Size = size);
    }

    public bool Undo() => Step(_undo, _redo);

    public bool Redo() => Step(_redo, _undo);

    /// <summary>The level as saved: nothing left to save until the next change.</summary>
    public void MarkSaved() => Dirty = false;

    bool Step(List<LevelData> from, List<LevelData> to)
    {
        EndDrag();
        if (from.Count == 0) return false;
        Push(to, Level);
        Level = from[^1];
        from.RemoveAt(from.Count - 1);
        Dirty = true;
        Changed();
        return true;
    }

    void Change(Action<LevelData> edit)
    {
        EndDrag();
        Push(_undo, Level.Clone());
        _redo.Clear();
        edit(Level);
        Dirty = true;
        Changed();
    }

    static void Push(List<LevelData> stack, LevelData level)
    {
        if (stack.Count >= MaxHistory) stack.RemoveAt(0);
        stack.Add(level);
    }

    void Changed()
    {
        _problems = null;
        Version++;
    }

    static List<Placement> EntriesOf(LevelData l, ThingList list) => list switch
    {
        ThingList.Enemy => l.Enemies,
        ThingList.Obstacle => l.Obstacles,
        ThingList.Pickup => l.Pickups,
        _ => throw new ArgumentException($"{list} is not a list of placements"),
    };
}

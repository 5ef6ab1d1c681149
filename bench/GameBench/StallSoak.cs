/*
 * Plays one level, robot and seed combination after another until the wall time is spent, each as
 * an Attempt with its own GameHost, log and store. Attempt.Play runs frames and derives its counts
 * by comparing the active scene and the robot's health with the previous frame's. Run then adds up
 * those counts, asks Rescues what the arena's guard logged, and prints a line per attempt and the
 * totals. Play has to finish before the counts, Rescues or Describe are read. Attempts run one at
 * a time because the constructor resets static game state that the whole process shares.
 */
using System.Diagnostics;
using System.Numerics;
using Gearfront.Desktop.Bot;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Platform;
using Gearfront.Engine.Storage;
using Gearfront.Game;
using Gearfront.Game.Content;
using Gearfront.Game.Flow;
using Gearfront.Game.Player;
using Gearfront.Game.World;

namespace GameBench;

/// <summary>
/// The bot plays every level with every robot in turn, headless, for a stretch of wall time,
/// through defeats, revives and restarts as a player would. A level that is not won within its
/// game-time allowance is a stall; so is anything left outside the arena. Prints each attempt and
/// a summary; exit code 0 when nothing stalled.
/// </summary>
public static class StallSoak
{
    /// <summary>Game seconds a level may take, defeats and restarts included, before it counts as stalled.</summary>
    const double Allowance = 900;

    public static int Run(double minutes, float step = LevelRun.Step)
    {
        Console.WriteLine($"soak: the bot plays levels 1-15 with robots 0-3 in turn for {minutes:0.#} minutes of wall time; " +
                          $"a level not won within {Allowance:0} s of game time is a stall, and so is anything left outside the arena");
        var wall = Stopwatch.StartNew();
        var levels = LevelCatalog.LoadAll(null);
        int attempts = 0, won = 0, stalls = 0, defeats = 0, revives = 0, restarts = 0, strays = 0;
        int robotBack = 0, unitsBack = 0, unitsLost = 0, removed = 0;
        double gameSeconds = 0;
        // Wall time is checked only between attempts, so one that has begun runs to its win or its
        // allowance even when the minutes are up.
        for (int i = 0; wall.Elapsed.TotalMinutes < minutes; i++)
        {
            // The level changes fastest, then the robot, and the seed never repeats within a soak.
            // With 15 levels and 4 robots, i = 17 gives level index 2 (printed as 3), robot 1 and
            // seed 18.
            int level = i % levels.Count, robot = i / levels.Count % RobotTemplates.Count, seed = 1 + i;
            var a = new Attempt(level, robot, seed, levels[level].Arena, step);
            a.Play(Allowance);
            attempts++;
            gameSeconds += a.Host.Clock.GameTime;
            defeats += a.Defeats;
            revives += a.Revives;
            restarts += a.Restarts;
            strays += a.Strays.Count;
            if (a.Won) won++;
            else stalls++;
            var r = a.Rescues();
            robotBack += r.Robot;
            unitsBack += r.Units;
            unitsLost += r.Destroyed;
            removed += r.Removed;
            Console.WriteLine($"  level {level + 1,2} robot {robot} seed {seed,3}: {(a.Won ? "won" : "STALLED")} after {a.Host.Clock.GameTime,5:0} s" +
                              $" ({a.Defeats} defeats, {a.Revives} revives, {a.Restarts} restarts, {a.Kills} kills" +
                              (a.Rescues() is { Robot: > 0 } or { Units: > 0 } or { Destroyed: > 0 } ? $"; put back: robot {a.Rescues().Robot}, units {a.Rescues().Units}; units lost {a.Rescues().Destroyed}" : "") + ")" +
                              (a.Won ? "" : $"; {a.Describe()}"));
            foreach (var s in a.Strays) Console.WriteLine("    outside the arena: " + s);
        }
        Console.WriteLine($"soak: {attempts} levels played in {wall.Elapsed.TotalMinutes:0.0} min of wall time ({gameSeconds / 60:0} min of game time): " +
                          $"{won} won, {stalls} stalled; {defeats} defeats, {revives} revives, {restarts} restarts");
        Console.WriteLine($"soak: the arena's guard put the robot back {robotBack} times and units {unitsBack} times, counted {unitsLost} lost units as destroyed " +
                          $"and removed {removed} other things; {strays} objects stayed outside the arena");
        // A single stall or stray anywhere in the soak is enough for exit code 3.
        return stalls == 0 && strays == 0 ? 0 : 3;
    }

    sealed class Attempt
    {
        public GameHost Host { get; }
        public bool Won { get; private set; }
        public int Defeats { get; private set; }
        public int Revives { get; private set; }
        public int Restarts { get; private set; }
        public int Kills { get; private set; }
        public List<string> Strays { get; } = new();

        readonly ArenaData _arena;
        /// <summary>
        /// Log lines of the arena's guard over the whole attempt, restarts included; Rescues sorts
        /// them by their wording.
        /// </summary>
        readonly List<string> _guardLines = new();
        Scene? _scene;
        /// <summary>
        /// The robot's state at the last look, kept so that a defeat or revive is counted at the
        /// change and not on each frame it lasts.
        /// </summary>
        bool _dead;

        readonly float _step;
        readonly Queue<string> _trail = new();
        bool _robotOut;

        public Attempt(int level, int robot, int seed, ArenaData arena, float step)
        {
            _step = step;
            _arena = arena;
            var log = new Log();
            // Attached before the scene loads, so lines logged during the build are caught too.
            // The match is on the message text: rewording the guard's message means changing this
            // and Rescues together.
            log.AddListener(l => { if (l.Text.Contains(" left the arena at ", StringComparison.Ordinal)) _guardLines.Add(l.Text); });
            var store = new ProgressStore(log);
            store.SetInt("CLevel", level);
            store.SetInt("Cutscene1", 1);
            store.SetInt("Cutscene2", 1);
            store.SetInt("slectedRobo", robot);
            // These statics outlive a host, so they are set back before the new one is built, or
            // this attempt would start with what the last one left.
            ReviveController.IsWatchAdToContinuet = false;
            GlobalVars.ResetStatics();
            Host = new GameHost(store, log, seed) { CompactAfterSceneLoad = true };
            GameSetup.Install(Host);
            if (!Host.LoadSceneNow(GameSetup.GameplayScene)) throw new InvalidOperationException("the gameplay scene did not build");
            Host.Input.Backend = AutoPlay.Create(Host);
        }

        public void Play(double allowance)
        {
            while (Host.Clock.GameTime < allowance)
            {
                Host.RunFrame(_step);
                Trail();
                var scene = Host.ActiveScene;
                if (scene == null) continue;
                if (!ReferenceEquals(scene, _scene))
                {
                    // The first scene seen is the start and not a restart, hence the null check.
                    if (_scene != null) Restarts++;
                    _scene = scene;
                    // Without this, a restart after a defeat would look like a change from dead to
                    // alive and be counted as a revive.
                    _dead = false;
                }
                var score = scene.Find<PointsAndKillsController>();
                // Overwritten, not added up: after a restart this is the count of the scene now
                // playing.
                if (score != null) Kills = score.killCounter;
                if (score is { VictoryTriggered: true })
                {
                    Won = true;
                    return;
                }
                var health = scene.Find<TankHealth>();
                if (health != null && health.m_Dead != _dead)
                {
                    if (health.m_Dead) Defeats++;
                    else Revives++;
                    _dead = health.m_Dead;
                }
                // At the default step of 1/60, 30 frames are half a second, which is the time
                // between two looks.
                if (Host.Clock.FrameCount % 30 == 0) LookForStrays(scene);
            }
        }

        void Trail()
        {
            var scene = Host.ActiveScene;
            var pc = scene?.Find<PlayerController>();
            if (pc == null) return;
            var p = pc.Transform.Position;
            var rb = pc.myRigidbody;
            var near = scene!.FindAll<NpcController>().OrderBy(n => Vector3.Distance(n.Transform.Position, p)).FirstOrDefault();
            _trail.Enqueue($"{Host.Clock.GameTime:0.000} robot {Fmt(p)} v {Fmt(rb?.Velocity ?? default)} boost {pc.isBoostOn1} jump {pc.isJumpOn1} ctl {pc.canControl} tag {pc.Object.Tag}" +
                           (near == null ? "" : $" near {near.Name} {Fmt(near.Transform.Position)} kin {near.Get<RigidBody>()?.isKinematic}"));
            // The newest line is already in, so the trail holds the last 40 frames with the
            // current one at its end.
            if (_trail.Count > 40) _trail.Dequeue();
            // The flag lets the trail print once per attempt, however long the robot stays below.
            if (!_robotOut && p.Y < -1.5f)
            {
                _robotOut = true;
                Console.WriteLine("    ROBOT BELOW THE FLOOR; the frames before:");
                foreach (var t in _trail) Console.WriteLine("      " + t);
            }
        }

        // Objects seen outside at the last look, with the use of each (a pooled copy the guard
        // removed may be out again as a new drop a second later); one still outside in the same
        // use a second later was not dealt with.
        HashSet<(RigidBody Body, int Use)> _outside = new();

        void LookForStrays(Scene scene)
        {
            // One unit of slack beyond the wall's outer face: a half-width of 20 with walls 1
            // thick puts x = 22 and beyond outside.
            float hx = _arena.HalfWidth + ArenaBuilder.WallThickness + 1, hz = _arena.HalfDepth + ArenaBuilder.WallThickness + 1;
            var now = new HashSet<(RigidBody, int)>();
            foreach (var body in scene.FindAll<RigidBody>())
            {
                var p = body.Transform.Position;
                // Written as a test for inside, so a NaN coordinate fails it and counts as
                // outside. There is no upper limit on height.
                if (p.Y > -3 && MathF.Abs(p.X) < hx && MathF.Abs(p.Z) < hz) continue;
                var seen = (body, body.Object.Uses);
                now.Add(seen);
                if (!_outside.Contains(seen)) continue;
                // A body that stays out is added again at each later look, so the list is capped
                // at five lines and a closing "...".
                if (Strays.Count < 5)
                    Strays.Add($"{body.Name} (layer {body.Object.Layer}) at {Fmt(p)} moving {Fmt(body.Velocity)}, {Host.Clock.GameTime:0.0} s");
                else if (Strays.Count == 5) Strays.Add("...");
            }
            // Replaced, not merged: a body that came back in must be seen outside at two looks in
            // a row again.
            _outside = now;
        }

        /// <summary>What the arena's guard did: robots and units put back, units counted as destroyed, other things removed.</summary>
        public (int Robot, int Units, int Destroyed, int Removed) Rescues()
        {
            int robot = 0, units = 0, destroyed = 0;
            foreach (var t in _guardLines)
            {
                // The order matters: a line about the robot is taken first, then lost units by
                // their ending, and what remains counts as a unit put back.
                if (t.StartsWith("Robot ", StringComparison.Ordinal)) robot++;
                else if (t.EndsWith("counted as destroyed", StringComparison.Ordinal)) destroyed++;
                else units++;
            }
            // Removed things are what the guard's own counter holds beyond the sorted lines: 7
            // rescues with 1 robot, 3 units and 1 destroyed leave 2. The counter comes from the
            // active scene but the lines from the whole attempt, so the difference can fall below
            // zero and is held at 0.
            int total = Host.ActiveScene?.Find<ArenaGuard>()?.Rescues ?? 0;
            return (robot, units, destroyed, Math.Max(0, total - robot - units - destroyed));
        }

        /// <summary>
        /// For the line of a stalled attempt: where things stand at its last frame, with at most
        /// six of the living units named. A missing robot shows as the origin.
        /// </summary>
        public string Describe()
        {
            var scene = Host.ActiveScene;
            if (scene == null) return "no scene";
            var robot = scene.Find<PlayerController>();
            var alive = scene.FindAll<NpcController>().Where(n => !n.isKilled).ToList();
            return $"robot at {Fmt(robot?.Transform.Position ?? default)}, {alive.Count} units left: " +
                   string.Join(" ", alive.Take(6).Select(n => $"{n.Name}@{Fmt(n.Transform.Position)}"));
        }

        static string Fmt(Vector3 v) => $"({v.X:0.0}, {v.Y:0.0}, {v.Z:0.0})";
    }
}

using System.Diagnostics;
using System.Numerics;
using Gearfront.Desktop.Interface;
using Gearfront.Desktop.Rendering;
using Gearfront.Desktop.Showroom;
using Gearfront.Engine.Core;
using Gearfront.Engine.Platform;
using Gearfront.Engine.Rendering;
using Raylib_cs;
using EColor = Gearfront.Engine.Rendering.Color;
using Material = Gearfront.Engine.Rendering.Material;

namespace Gearfront.Bench;

/// <summary>
/// Draws the Showroom grown to 1,000 meshes and 2,000 particles at 1280×720 and compares the
/// renderer's frame times with a plain loop that draws the same meshes one by one with the
/// library's default shader, in the same run, in alternating blocks.
/// Run it under a display: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/RenderBench
/// </summary>
public static class Program
{
    const int Width = 1280, Height = 720;
    const int TargetMeshes = 1000, TargetParticles = 2000;

    public static int Main(string[] args)
    {
        int framesPerSide = args.Length > 0 && int.TryParse(args[0], out var f) && f > 0 ? f : 300;
        const int blocks = 3, warmup = 150;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling here: a software rasteriser pays four times per pixel for it, in both loops alike.
        Raylib.InitWindow(Width, Height, "Gearfront render bench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("RenderBench needs a display (run it under xvfb-run)");
            return 1;
        }
        Raylib.SetTargetFPS(0);

        var log = new Log();
        log.AddListener(l => Console.Error.WriteLine(l.Text));
        var host = new GameHost(log: log);
        host.RegisterScene(0, "Bench", s => Fill(s));
        if (!host.LoadSceneNow(0)) return 1;
        var scene = host.ActiveScene!;
        var renderers = scene.FindAll<MeshRenderer>();

        var renderer = new SceneRenderer(log);
        var ui = new UiPainter();
        ui.Load(null);
        var plain = new PlainLoop(log);

        // The full picture, and the same renderer with only the lit meshes, so the cost of the
        // shadows, particles and interface can be told apart from the cost of the mesh path.
        void Full() { renderer.ShadowsEnabled = renderer.ParticlesEnabled = true; renderer.Draw(scene, Width, Height, host.Clock.PhysicsAlpha); ui.Draw(scene, Width, Height); }
        void MeshesOnly() { renderer.ShadowsEnabled = renderer.ParticlesEnabled = false; renderer.Draw(scene, Width, Height, host.Clock.PhysicsAlpha); }
        void Plain() => plain.Draw(scene, renderers, Width, Height);
        // Made once: a method turned into a delegate at each call would be garbage the picture did not make.
        Action full = Full, meshesOnly = MeshesOnly, plainLoop = Plain;

        // Let the particle systems fill up, and every mesh reach the GPU.
        for (int i = 0; i < warmup; i++)
        {
            host.RunFrame(1 / 60f);
            Frame(full);
            Frame(plainLoop);
        }

        var ours = new List<double>(framesPerSide);
        var lean = new List<double>(framesPerSide);
        var baseline = new List<double>(framesPerSide);
        int particles = 0;
        long pictureBytes = 0;
        RenderStats stats = default;
        for (int b = 0; b < blocks; b++)
        {
            for (int i = 0; i < framesPerSide / blocks; i++)
            {
                host.RunFrame(1 / 60f);
                long before = GC.GetAllocatedBytesForCurrentThread();
                double ms = Frame(full);
                pictureBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                ours.Add(ms);
                stats = renderer.Stats;
                particles = Math.Max(particles, stats.Particles);
            }
            for (int i = 0; i < framesPerSide / blocks; i++)
            {
                host.RunFrame(1 / 60f);
                lean.Add(Frame(meshesOnly));
            }
            for (int i = 0; i < framesPerSide / blocks; i++)
            {
                host.RunFrame(1 / 60f);
                baseline.Add(Frame(plainLoop));
            }
        }
        renderer.Dispose();
        ui.Dispose();
        plain.Dispose();
        Raylib.CloseWindow();

        var (om, op, ox) = Summary(ours);
        var (lm, lp, lx) = Summary(lean);
        var (bm, bp, bx) = Summary(baseline);
        double ratio = om / bm;
        Console.WriteLine($"RenderBench {Width}x{Height}: {renderers.Count} meshes, {particles} particles drawn, {ours.Count} frames per side, load average {LoadAverage()}");
        Console.WriteLine($"  renderer     median {om,6:0.00} ms   p99 {op,6:0.00} ms   max {ox,6:0.00} ms   ({stats.DrawCalls} draw calls, {stats.InstancedBatches} instanced, {stats.ShadowCasters} shadow casters, {stats.Culled} culled, {stats.CollectMilliseconds:0.00} ms gathering, interface on top)");
        Console.WriteLine($"  meshes only  median {lm,6:0.00} ms   p99 {lp,6:0.00} ms   max {lx,6:0.00} ms   (the same renderer without shadows, particles or interface)");
        Console.WriteLine($"  plain loop   median {bm,6:0.00} ms   p99 {bp,6:0.00} ms   max {bx,6:0.00} ms   ({renderers.Count} draw calls, default shader)");
        Console.WriteLine($"  ratio renderer / plain {ratio:0.00}   meshes only / plain {lm / bm:0.00}");
        Console.WriteLine($"  garbage of the full picture: {pictureBytes / (double)Math.Max(1, ours.Count):0} bytes a frame (renderer and interface)");
        Console.WriteLine($"  goals: median <= 16.7 ms {Verdict(om <= 16.7)}, p99 <= 25 ms {Verdict(op <= 25)}, ratio <= 1.25 {Verdict(ratio <= 1.25)}, meshes only <= 1.10 {Verdict(lm / bm <= 1.10)}, no garbage {Verdict(pictureBytes == 0)}");
        return 0;
    }

    static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "unknown"; }
        catch (UnauthorizedAccessException) { return "unknown"; }
    }

    static string Verdict(bool ok) => ok ? "met" : "MISSED";

    static double Frame(Action draw)
    {
        long start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        draw();
        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    static (double Median, double P99, double Max) Summary(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        double At(double q) => s[Math.Clamp((int)Math.Ceiling(q * s.Length) - 1, 0, s.Length - 1)];
        return (At(0.5), At(0.99), s[^1]);
    }

    /// <summary>The Showroom plus props of a few kinds up to the mesh count, and a fountain that keeps the particle count up.</summary>
    static void Fill(Scene s)
    {
        ShowroomScene.Build(s);
        int have = s.FindAll<MeshRenderer>(includeInactive: true).Count;
        var meshes = new[] { Meshes.UnitBox, Meshes.UnitSphere, Meshes.UnitCylinder, Meshes.UnitCone };
        var mats = new[]
        {
            new Material("bench a", new EColor(0.7f, 0.5f, 0.3f)) { glossiness = 0.1f },
            new Material("bench b", new EColor(0.4f, 0.5f, 0.7f)) { glossiness = 0.6f },
            new Material("bench c", new EColor(0.5f, 0.7f, 0.4f)) { glossiness = 0.3f },
        };
        for (int i = 0; have < TargetMeshes; i++, have++)
        {
            int row = i / 36, col = i % 36;
            var o = s.Create($"Prop {i}", new Vector3(-18 + col, 0.35f, 12 + row * 1.1f));
            o.Transform.LocalScale = new Vector3(0.6f, 0.7f, 0.6f);
            ModelBuilder.Draw(o, meshes[i % meshes.Length], mats[(i / 4) % mats.Length]);
        }
        var fountain = s.Create("Fountain", new Vector3(4, 0.5f, -3)).AddComponent<ParticleEmitter>();
        fountain.loop = true;
        fountain.duration = 5;
        fountain.startLifetimeMin = fountain.startLifetimeMax = 2f;
        fountain.emissionRate = TargetParticles / 2f;
        fountain.maxParticles = TargetParticles;
        fountain.shape = EmitterShape.Cone;
        fountain.coneAngle = 30;
        fountain.startSpeedMin = 2;
        fountain.startSpeedMax = 4;
        fountain.startSize = 0.25f;
        fountain.endSize = 0.05f;
        fountain.startColor = new EColor(0.4f, 0.8f, 1f);
        fountain.endColor = new EColor(0.2f, 0.3f, 1f, 0);
        fountain.gravityModifier = 0.5f;
    }
}

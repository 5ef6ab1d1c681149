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
        if (Environment.GetEnvironmentVariable("BENCH_MSAA") == "1") Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        if (Environment.GetEnvironmentVariable("BENCH_INFO") == "1") Raylib.SetTraceLogLevel(TraceLogLevel.Info);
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
        renderer.ShadowsEnabled = Environment.GetEnvironmentVariable("BENCH_NOSHADOW") != "1";
        renderer.ParticlesEnabled = Environment.GetEnvironmentVariable("BENCH_NOPART") != "1";
        bool drawUi = Environment.GetEnvironmentVariable("BENCH_NOUI") != "1";
        var ui = new UiPainter();
        ui.Load(null);
        var plain = new PlainLoop(log);

        // Let the particle systems fill up, and every mesh reach the GPU.
        for (int i = 0; i < warmup; i++)
        {
            host.RunFrame(1 / 60f);
            Frame(() => { renderer.Draw(scene, Width, Height, host.Clock.PhysicsAlpha); if (drawUi) ui.Draw(scene, Width, Height); });
            Frame(() => plain.Draw(scene, renderers, Width, Height));
        }

        var ours = new List<double>();
        var baseline = new List<double>();
        int particles = 0;
        for (int b = 0; b < blocks; b++)
        {
            for (int i = 0; i < framesPerSide / blocks; i++)
            {
                host.RunFrame(1 / 60f);
                ours.Add(Frame(() => { renderer.Draw(scene, Width, Height, host.Clock.PhysicsAlpha); if (drawUi) ui.Draw(scene, Width, Height); }));
                particles = Math.Max(particles, renderer.Stats.Particles);
            }
            for (int i = 0; i < framesPerSide / blocks; i++)
            {
                host.RunFrame(1 / 60f);
                baseline.Add(Frame(() => plain.Draw(scene, renderers, Width, Height)));
            }
        }
        var stats = renderer.Stats;
        renderer.Dispose();
        ui.Dispose();
        plain.Dispose();
        Raylib.CloseWindow();

        var (om, op, ox) = Summary(ours);
        var (bm, bp, bx) = Summary(baseline);
        double ratio = om / bm;
        Console.WriteLine($"RenderBench {Width}x{Height}: {renderers.Count} meshes, {particles} particles drawn, {ours.Count} frames per side");
        Console.WriteLine($"  renderer   median {om,6:0.00} ms   p99 {op,6:0.00} ms   max {ox,6:0.00} ms   ({stats.DrawCalls} draw calls, {stats.InstancedBatches} instanced batches, {stats.ShadowCasters} shadow casters, {stats.Culled} culled)");
        Console.WriteLine($"  plain loop median {bm,6:0.00} ms   p99 {bp,6:0.00} ms   max {bx,6:0.00} ms   ({renderers.Count} draw calls, default shader, no shadows, particles or interface)");
        Console.WriteLine($"  ratio (renderer median / plain median) {ratio:0.00}");
        Console.WriteLine($"  goals: median <= 16.7 ms {Verdict(om <= 16.7)}, p99 <= 25 ms {Verdict(op <= 25)}, ratio <= 1.3 {Verdict(ratio <= 1.3)}");
        return 0;
    }

    static string Verdict(bool ok) => ok ? "met" : "MISSED";

    static double Frame(Action draw)
    {
        var sw = Stopwatch.StartNew();
        Raylib.BeginDrawing();
        draw();
        Raylib.EndDrawing();
        return sw.Elapsed.TotalMilliseconds;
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

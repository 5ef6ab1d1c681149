/*
 * Runs two empty scenes through one GarbageMeter and reads its report as text. BeginFrame and
 * EndFrame wrap the whole frame, while BeginDraw and EndDraw, called from the host's Draw hook,
 * mark the part spent drawing. The hook allocates only in the second scene, so the report must
 * keep both the scenes and the drawing apart.
 */
using System.Text.RegularExpressions;
using Gearfront.Desktop;
using Gearfront.Engine.Core;
using Gearfront.Engine.Platform;

public class GarbageMeterTests
{
    [Fact]
    public void Each_scene_is_counted_apart_once_it_has_settled_with_the_drawing_told_apart()
    {
        var host = new GameHost(log: new Log());
        host.RegisterScene(0, "Quiet", _ => { });
        host.RegisterScene(1, "Noisy", _ => { });
        var meter = new GarbageMeter();
        meter.Attach(host);
        byte[]? made = null;
        host.Draw = h =>
        {
            meter.BeginDraw();
            // An array of 1000 bytes takes 1024 with its 24-byte header in a 64-bit process, which
            // is the drawing figure expected below. Keeping it in a captured variable that is read
            // at the end stops the allocation from being optimised away.
            if (h.ActiveScene?.Name == "Noisy") made = new byte[1000];
            meter.EndDraw();
        };
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                meter.BeginFrame();
                host.RunFrame(1 / 60f);
                meter.EndFrame();
            }
        }

        host.LoadSceneNow(0);
        Frames(GarbageMeter.SettleFrames + 50);
        host.LoadSceneNow(1);
        Frames(GarbageMeter.SettleFrames + 50);
        var report = meter.Report().ToList();

        // A scene's first frame shows it has come; the settling frames after it are not counted.
        var quiet = Regex.Match(string.Join("\n", report), "\"Quiet\": \\d+ bytes a frame \\(drawing 0\\) over 49 frames");
        Assert.True(quiet.Success, string.Join("\n", report));
        var noisy = Regex.Match(string.Join("\n", report), "\"Noisy\": (\\d+) bytes a frame \\(drawing 1024\\) over 49 frames\n.* bytes in 49 calls: draw");
        // The whole-frame figure includes the drawing, so it cannot be below 1024; its exact value
        // is left open.
        Assert.True(noisy.Success && int.Parse(noisy.Groups[1].Value) >= 1024, string.Join("\n", report));
        Assert.NotNull(made);
        Assert.Null(host.Allocations);
    }
}

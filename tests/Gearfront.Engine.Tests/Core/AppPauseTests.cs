/*
 * Tests two host-wide events: the application being paused and the host shutting down. The pause
 * test builds a scene of listeners that write to one shared list, so the list shows who was told
 * and in what order. The shutdown test runs a scene against a store in a temporary directory, then
 * opens that directory again to see what was kept.
 */
using Gearfront.Engine.Core;
using Gearfront.Engine.Platform;

namespace Gearfront.Engine.Tests.Core;

public class AppPauseTests
{
    sealed class Listener : Component, IAppPauseListener
    {
        public List<string> heard = null!;
        public bool fail;

        public void OnAppPause(bool paused)
        {
            // Recorded before the throw, so a failing listener still shows up in the list.
            heard.Add($"{Name}:{paused}");
            if (fail) throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void Each_change_reaches_the_active_listeners_in_creation_order_once()
    {
        var heard = new List<string>();
        var host = TestScenes.Host(s =>
        {
            s.Create("a").AddComponent<Listener>().heard = heard;
            var off = s.Create("inactive");
            off.AddComponent<Listener>().heard = heard;
            off.SetActive(false);
            var disabled = s.Create("disabled").AddComponent<Listener>();
            disabled.heard = heard;
            disabled.Enabled = false;
            var b = s.Create("b").AddComponent<Listener>();
            b.heard = heard;
            b.fail = true;
            s.Create("c").AddComponent<Listener>().heard = heard;
        });
        using var log = new LogCapture(host.Log);

        host.SetAppPaused(true);
        // Repeating the current value must add nothing: three reachable listeners and two real
        // changes give the six entries expected below.
        host.SetAppPaused(true);
        Assert.True(host.AppPaused);
        host.SetAppPaused(false);

        // One listener that throws is logged; the others still hear of it.
        Assert.Equal(new[] { "a:True", "b:True", "c:True", "a:False", "b:False", "c:False" }, heard);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("failed in app pause"));
        Assert.False(host.AppPaused);
    }

    [Fact]
    public void Shutdown_ends_the_scene_and_writes_the_store()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gearfront-shutdown-" + Guid.NewGuid().ToString("N"));
        try
        {
            var host = new GameHost(new Gearfront.Engine.Storage.ProgressStore(dir)) { PhysicsFactory = static _ => new NoPhysics() };
            var recorder = new List<string>();
            host.RegisterScene(0, "test", s => s.Create("r").AddComponent<Recorder>().log = recorder);
            host.LoadSceneNow(0);
            host.RunFrame(1 / 60f);
            host.Store.SetInt("k", 3);
            host.Shutdown();
            Assert.Null(host.ActiveScene);
            // Earlier lifecycle entries are ignored; what matters is that disable comes before
            // destroyed and that both come last.
            Assert.Equal(new[] { "r:disable", "r:destroyed" }, recorder.TakeLast(2));
            // A second store on the same directory has to read the files, so 3 proves that the
            // value reached the disk.
            Assert.Equal(3, new Gearfront.Engine.Storage.ProgressStore(dir).GetInt("k"));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}

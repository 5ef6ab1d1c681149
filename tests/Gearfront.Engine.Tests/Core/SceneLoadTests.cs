/*
 * Checks how GameHost replaces one scene with another: at once, at the end of a frame, or built
 * piece by piece over several frames. Make registers three scenes and starts in Garage; a test
 * then asks for a load, runs frames, and reads the active scene and the hooks recorded in the
 * shared log. The rule behind most cases is that a new scene runs no hooks until it is completely
 * built, and that the old one plays on until then. Failed builds, superseded requests, objects
 * made during closing and heap compaction are covered too.
 */
using Gearfront.Engine.Core;
using Gearfront.Engine.Platform;

namespace Gearfront.Engine.Tests.Core;

public class SceneLoadTests
{
    /// <summary>
    /// The scenes a host builds all write here. xUnit creates a new instance of the class for each
    /// test case, so it starts out empty.
    /// </summary>
    readonly List<string> _log = new();

    GameHost Make()
    {
        var host = new GameHost { PhysicsFactory = static _ => new NoPhysics() };
        host.RegisterScene(0, "Garage", s => s.Create("garage").Add(new Recorder { id = "garage", log = _log }));
        host.RegisterScene(1, "Gameplay", Gameplay);
        host.RegisterScene(2, "Cutscene1", s =>
        {
            // The object is added before the throw on purpose: any entry starting with "half"
            // would show that a broken scene had gone live.
            s.Create("half").Add(new Recorder { id = "half", log = _log });
            throw new SceneBuildException("level 3 has no spawn point");
        });
        Assert.True(host.LoadSceneNow(0));
        return host;
    }

    /// <summary>
    /// Builds one object per step and yields the share done, 0.25 up to 1. An asynchronous load
    /// advances it one step a frame, while the other loads run it to its end in one go.
    /// </summary>
    IEnumerable<float> Gameplay(Scene s)
    {
        for (int i = 0; i < 4; i++)
        {
            s.Create("part " + i).Add(new Recorder { id = "part" + i, log = _log });
            yield return (i + 1) / 4f;
        }
    }

    [Theory]
    [InlineData("now")]
    [InlineData("end of frame")]
    [InlineData("async")]
    public void A_scene_whose_builder_throws_is_not_half_loaded(string how)
    {
        var host = Make();
        var garage = host.ActiveScene!;
        using var capture = new LogCapture(host.Log);
        switch (how)
        {
            // Only the immediate load can report failure through its return value. The other two
            // fail later, during the frames run below, and must leave the same state and the same
            // single log line.
            case "now": Assert.False(host.LoadSceneNow("Cutscene1")); break;
            case "end of frame": host.LoadScene(2); break;
            case "async": host.LoadSceneAsync("Cutscene1"); break;
        }
        host.RunFrames(3);
        Assert.Same(garage, host.ActiveScene);
        Assert.Equal("Garage", host.ActiveScene!.Name);
        Assert.DoesNotContain(_log, l => l.StartsWith("half"));
        Assert.DoesNotContain("garage:disable", _log);
        Assert.Equal(3, _log.Count(l => l == "garage:frame")); // the old scene kept playing
        var line = Assert.Single(capture.Texts);
        Assert.Equal("scene \"Cutscene1\" could not be built, keeping \"Garage\": level 3 has no spawn point", line);
        // A failed request is dropped; left pending, it could be tried again in a later frame.
        Assert.Null(host.PendingLoad);
    }

    [Fact]
    public void A_synchronous_load_replaces_the_scene_at_the_end_of_the_frame()
    {
        var host = Make();
        var garage = host.ActiveScene!;
        var hook = garage.Create("menu").AddComponent<Hook>();
        var seen = new List<string>();
        // The load is requested in the middle of frame 2, and the after hook of that same frame
        // still sees Garage, so the swap comes after all the hooks of the frame.
        hook.onFrame = h => { if (h.Host.Clock.FrameCount == 2) h.Host.LoadScene(1); };
        hook.onAfter = h => seen.Add(h.Host.ActiveScene!.Name); // the old scene runs to the frame's end
        host.RunFrames(2);
        Assert.Equal(["Garage", "Garage"], seen);
        Assert.Equal("Gameplay", host.ActiveScene!.Name);
        Assert.Equal(1, host.ActiveScene.BuildIndex);
        Assert.True(garage.IsUnloaded);
        Assert.True(hook.IsDestroyed);
        Assert.Contains("garage:destroyed", _log);
        // The new scene has been created and enabled but not started, as its first frame has yet
        // to run.
        Assert.Equal(["part0:create", "part0:enable"], _log.Where(l => l.StartsWith("part0")));
    }

    [Fact]
    public void An_asynchronous_load_reports_progress_and_replaces_the_scene_once_built()
    {
        var host = Make();
        var garage = host.ActiveScene!;
        var load = host.LoadSceneAsync("Gameplay");
        var progress = new List<float>();
        for (int i = 0; i < 10 && !load.IsDone; i++)
        {
            Assert.Same(garage, host.ActiveScene); // the old scene plays on while the new one builds
            host.RunFrame(1 / 60f);
            progress.Add(load.Progress);
        }
        // Four frames build the four parts, but the fourth shows 0.99 although the builder yielded
        // 1. The value 1 is kept for the fifth frame, when the builder ends and the scene is
        // swapped in.
        Assert.Equal([0.25f, 0.5f, 0.75f, 0.99f, 1f], progress);
        Assert.True(load.IsDone);
        Assert.False(load.Failed);
        Assert.Equal("Gameplay", host.ActiveScene!.Name);
        Assert.Equal(4, host.ActiveScene.Roots.Count);
        Assert.True(_log.IndexOf("garage:destroyed") < _log.IndexOf("part0:create")); // nothing of the new scene ran before it was whole
    }

    [Fact]
    public void The_latest_load_request_wins_and_a_dropped_build_is_thrown_away()
    {
        var host = Make();
        var first = host.LoadSceneAsync("Gameplay");
        // Two of the four parts exist by now. Their hooks have not run, so the unfinished scene
        // can be discarded without a trace in the log.
        host.RunFrames(2); // half built
        var second = host.LoadScene("Garage");
        host.RunFrame(1 / 60f);
        Assert.True(first.Failed);
        Assert.True(second.IsDone && !second.Failed);
        Assert.Equal("Garage", host.ActiveScene!.Name);
        Assert.DoesNotContain(_log, l => l.StartsWith("part")); // the dropped build never went live
        // One create comes from Make and one from the reload: asking for the scene that is already
        // active builds it anew.
        Assert.Equal(2, _log.Count(l => l == "garage:create")); // a fresh garage
    }

    sealed class LootDropper : Component
    {
        public SceneObject loot = null!;
        public SceneObject? dropped;
        /// <summary>
        /// Clones while its own scene is being torn down, the moment at which a new object could
        /// otherwise outlive the scene or leak into the next one.
        /// </summary>
        protected internal override void OnDestroyed() => dropped = Clone(loot);
    }

    [Fact]
    public void What_destroy_hooks_make_while_a_scene_closes_never_goes_live()
    {
        var host = Make();
        var loot = SceneObject.CreateTemplate("coin");
        loot.Add(new Recorder { id = "loot", log = _log });
        var dropper = host.ActiveScene!.Create("enemy").Add(new LootDropper { loot = loot });
        host.LoadScene(1);
        host.RunFrame(1 / 60f);
        Assert.NotNull(dropper.dropped);
        // The clone is made, so the hook gets a usable object, but it is destroyed along with the
        // closing scene and its Recorder never runs a hook.
        Assert.True(dropper.dropped!.IsDestroyed);
        Assert.DoesNotContain(_log, l => l.StartsWith("loot"));
    }

    [Fact]
    public void Scenes_are_found_by_index_and_name_and_unknown_ones_are_refused()
    {
        var host = Make();
        Assert.Equal("Cutscene1", host.FindScene(2)!.Name);
        Assert.Equal(1, host.FindScene("Gameplay")!.BuildIndex);
        // A string of digits is accepted as a build index when looking up a scene.
        Assert.Equal(1, host.FindScene("1")!.BuildIndex);
        Assert.Null(host.FindScene(7));
        // An unknown name fails at the call itself, whereas a builder that throws is reported in
        // the log.
        Assert.Throws<ArgumentException>(() => host.LoadScene("Nowhere"));
        Assert.Equal([0, 1, 2], host.RegisteredScenes.Select(e => e.BuildIndex));
    }

    [Theory]
    [InlineData("now")]
    [InlineData("end of frame")]
    [InlineData("async")]
    public void Asked_for_the_heap_is_compacted_once_after_a_new_scene_s_first_frame(string how)
    {
        var host = Make();
        // Garage's own first frames pass before compaction is switched on, so its load cannot be
        // counted.
        host.RunFrames(2);
        var compactions = new List<string>();
        // Stands in for the real compaction and notes which components had started at the moment
        // it was called, so a single entry shows both how often and when it ran.
        host.Compactor = () => compactions.Add(string.Join(",", _log.Where(l => l.EndsWith(":start", StringComparison.Ordinal))));
        host.CompactAfterSceneLoad = true;
        _log.Clear();
        switch (how)
        {
            case "now": Assert.True(host.LoadSceneNow(1)); break;
            case "end of frame": host.LoadScene(1); break;
            case "async": host.LoadSceneAsync(1); break;
        }
        while (host.ActiveScene!.Name != "Gameplay") host.RunFrame(1 / 60f);
        // The new scene is active but has not run a frame, so nothing may have been compacted yet,
        // whichever way it was loaded.
        Assert.Empty(compactions);
        host.RunFrames(5);
        // Once, after the new scene's components had started.
        Assert.Equal(new[] { "part0:start,part1:start,part2:start,part3:start" }, compactions);

        host.CompactAfterSceneLoad = false;
        host.LoadScene(0);
        host.RunFrames(5);
        // Still the one entry from before: with the option off, loading Garage adds none.
        Assert.Single(compactions);
    }
}

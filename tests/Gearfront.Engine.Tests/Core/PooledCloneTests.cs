using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;

namespace Gearfront.Engine.Tests.Core;

/// <summary>Destroyed copies of a pooled source used again: the same as new copies, and no garbage.</summary>
public class PooledCloneTests
{
    /// <summary>Lines from every copy, in the order they were written: shared, not a collection, so kept as it is.</summary>
    sealed class Journal
    {
        public readonly List<string> Lines = new();
    }

    sealed class Shot : Component
    {
        public int damage = 1;
        public Vector3 heading;
        public List<int> hits = new();
        public int[] spread = [];
        public Transform? tip;                    // inside the copy
        public SceneObject? owner;                // outside it
        public List<SceneObject> marks = new();   // one of each
        public Journal? journal;
        public string id = "";
        public int starts;

        void Note(string hook) => journal?.Lines.Add($"{id}:{hook}");

        protected internal override void OnCreate() => Note("create");
        protected internal override void OnEnable() => Note("enable");
        protected internal override void OnStart() { starts++; Note("start"); }
        protected internal override void OnFrame() => Note("frame");
        protected internal override void OnDisable() => Note("disable");
        protected internal override void OnDestroyed() => Note("destroyed");
    }

    static (GameHost Host, Scene Scene, SceneObject Template, SceneObject Outside, Journal Journal) Fixture()
    {
        var host = TestScenes.Host(_ => { });
        var scene = host.ActiveScene!;
        var outside = scene.Create("player");
        var journal = new Journal();
        var template = SceneObject.CreateTemplate("shot");
        template.PoolClones = true;
        var tip = template.CreateChild("tip", new Vector3(0, 0, 1));
        tip.Add(new Recorder { id = "tip" });
        template.Add(new Shot
        {
            damage = 3,
            heading = new Vector3(0, 0, 9),
            hits = [1, 2],
            spread = [5, 6],
            tip = tip.Transform,
            owner = outside,
            marks = [tip, outside],
            journal = journal,
            id = "shot",
        });
        return (host, scene, template, outside, journal);
    }

    [Fact]
    public void A_reused_copy_has_the_values_and_the_lifecycle_of_a_new_copy()
    {
        var (host, scene, template, outside, journal) = Fixture();
        var original = template.Get<Shot>()!;
        // What a copy holds, field kind by field kind, as seen right after it was cloned.
        var kinds = new (string Kind, Func<Shot, object> Seen)[]
        {
            ("value", s => (s.damage, s.heading, s.id, s.starts)),
            ("list", s => string.Join(",", s.hits)),
            ("array", s => string.Join(",", s.spread)),
            ("own containers", s => (ReferenceEquals(s.hits, original.hits), ReferenceEquals(s.spread, original.spread), ReferenceEquals(s.marks, original.marks))),
            ("reference inside", s => ReferenceEquals(s.tip, s.Transform.Find("tip"))),
            ("reference outside", s => ReferenceEquals(s.owner, outside)),
            ("list of references", s => (s.marks.Count, ReferenceEquals(s.marks[0], s.Transform.Find("tip")!.Object), ReferenceEquals(s.marks[^1], outside))),
            ("object", s => (s.Object.Name, s.Object.ActiveSelf, s.Transform.Find("tip")!.LocalPosition, s.Transform.Position)),
            ("child's own list", s => string.Join(",", s.Transform.Find("tip")!.Object.Get<Recorder>()!.log)),
        };

        var first = scene.Clone(template, new Vector3(4, 0, 0), Quaternion.Identity);
        var shot = first.Get<Shot>()!;
        var asNew = kinds.Select(k => k.Seen(shot)).ToList();
        host.RunFrame(1 / 60f);
        Assert.Equal(["shot:create", "shot:enable", "shot:start", "shot:frame"], journal.Lines);

        // A life that changes everything it can.
        shot.damage = 99;
        shot.heading = Vector3.One;
        shot.hits.Add(7);
        shot.spread[0] = 42;
        shot.tip = null;
        shot.owner = first;
        shot.marks.Clear();
        first.Name = "renamed";
        first.SetActive(false);
        first.SetActive(true);
        first.Transform.Find("tip")!.LocalPosition = Vector3.Zero;
        var later = scene.Create("later").Add(new Shot { journal = journal, id = "later" });
        scene.Destroy(first);
        journal.Lines.Clear();
        host.RunFrame(1 / 60f);
        // Updated before the later one while it lived; disabled and destroyed as any object is.
        Assert.Equal(["later:start", "shot:frame", "later:frame", "shot:disable", "shot:destroyed"], journal.Lines);

        journal.Lines.Clear();
        var again = scene.Clone(template, new Vector3(4, 0, 0), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.Equal(1, scene.ClonesReused);
        Assert.False(again.IsDestroyed);
        for (int i = 0; i < kinds.Length; i++)
            Assert.True(Equals(asNew[i], kinds[i].Seen(shot)), $"{kinds[i].Kind}: {asNew[i]} as new, {kinds[i].Seen(shot)} reused");

        // Created, enabled and started again, and now updated after the later one, as a new copy would be.
        host.RunFrame(1 / 60f);
        Assert.Equal(["shot:create", "shot:enable", "shot:start", "later:frame", "shot:frame"], journal.Lines);
        Assert.Equal(1, shot.starts);
        Assert.Equal(["tip:create", "tip:enable", "tip:start", "tip:frame", "tip:after"], again.Transform.Find("tip")!.Object.Get<Recorder>()!.log);
        Assert.Same(shot, scene.FindAll<Shot>()[^1]);
        Assert.Equal(2, scene.FindAll<Shot>().Count);
        Assert.NotNull(later);
    }

    public static TheoryData<string> ShapeChanges => new() { "component added", "child added", "child destroyed", "child destroyed with it", "child moved out" };

    [Theory]
    [MemberData(nameof(ShapeChanges))]
    public void A_copy_whose_shape_changed_is_not_used_again(string change)
    {
        var (host, scene, template, _, _) = Fixture();
        var first = scene.Clone(template);
        host.RunFrame(1 / 60f);
        var tip = first.Transform.Find("tip")!.Object;
        switch (change)
        {
            case "component added": first.AddComponent<Counter>(); break;
            case "component destroyed": scene.Destroy(tip.Get<Recorder>()!); break;
            case "child added": first.CreateChild("extra"); break;
            case "child destroyed": scene.Destroy(tip); break;
            case "child destroyed with it": scene.Destroy(tip); scene.Destroy(first); break;
            case "child moved out": tip.Transform.SetParent(null); break;
        }
        host.RunFrame(1 / 60f);
        scene.Destroy(first);
        host.RunFrame(1 / 60f);

        var next = scene.Clone(template);
        Assert.NotSame(first, next);
        Assert.Equal(0, scene.ClonesReused);
        Assert.NotNull(next.Transform.Find("tip")!.Object.Get<Recorder>());
        // The next copy of the right shape is pooled as usual.
        scene.Destroy(next);
        host.RunFrame(1 / 60f);
        Assert.Same(next, scene.Clone(template));
    }

    [Fact]
    public void A_component_destroyed_on_its_own_leaves_the_copy_and_comes_back_with_its_next_use()
    {
        var (host, scene, template, _, _) = Fixture();
        var first = scene.Clone(template);
        host.RunFrame(1 / 60f);
        var tip = first.Transform.Find("tip")!.Object;
        var recorder = tip.Get<Recorder>()!;
        recorder.id = "changed";
        scene.Destroy(recorder);
        host.RunFrame(1 / 60f);
        // Gone as any destroyed component is: off its object, out of the scene, its hooks run.
        Assert.Null(tip.Get<Recorder>());
        Assert.True(recorder.IsDestroyed);
        Assert.Empty(scene.FindAll<Recorder>());
        Assert.Equal(["changed:disable", "changed:destroyed"], recorder.log.TakeLast(2));

        scene.Destroy(first);
        host.RunFrame(1 / 60f);
        var next = scene.Clone(template);
        Assert.Same(first, next);
        Assert.Equal(1, scene.ClonesReused);
        var back = next.Transform.Find("tip")!.Object.Get<Recorder>();
        Assert.NotNull(back);
        Assert.Equal("tip", back.id);
        Assert.Equal(["tip:create", "tip:enable"], back.log);
        host.RunFrame(1 / 60f);
        Assert.Equal(["tip:create", "tip:enable", "tip:start", "tip:frame", "tip:after"], back.log);
        // Listed once: a frame calls it once, and finding it finds one.
        Assert.Single(scene.FindAll<Recorder>());
        host.RunFrame(1 / 60f);
        Assert.Equal(2, back.log.Count(l => l == "tip:frame"));
    }

    [Fact]
    public void A_timed_destroy_asked_of_an_earlier_life_does_not_reach_the_reused_copy()
    {
        var (host, scene, template, _, _) = Fixture();
        var first = scene.Clone(template);
        scene.Destroy(first, 0.5f);
        scene.Destroy(first);
        host.RunFrame(1 / 60f);
        var again = scene.Clone(template);
        Assert.Same(first, again);
        host.RunSeconds(1f);
        Assert.False(again.IsDestroyed);
        scene.Destroy(again, 0.5f);
        host.RunSeconds(1f);
        Assert.True(again.IsDestroyed);
    }

    /// <summary>Every frame, a burst of sparks that goes away a little later: a small, steady fight's effects.</summary>
    sealed class Sparker : Component
    {
        public SceneObject? effect;

        protected internal override void OnFrame()
        {
            var fx = Clone(effect!, new Vector3(Clock.FrameCount % 7, 0, 0), Quaternion.Identity);
            Destroy(fx, 0.3f);
        }
    }

    [Fact]
    public void A_steady_stream_of_pooled_effects_allocates_nothing_once_warm()
    {
        SceneObject effect = null!;
        var host = TestScenes.Host(s =>
        {
            effect = SceneObject.CreateTemplate("sparks");
            effect.PoolClones = true;
            var burst = effect.AddComponent<ParticleEmitter>();
            burst.maxParticles = 32;
            burst.bursts = [new ParticleBurst { time = 0, count = 12 }];
            var trail = effect.CreateChild("trail").AddComponent<ParticleEmitter>();
            trail.emissionRate = 40;
            trail.maxParticles = 16;
            s.Create("sparker").Add(new Sparker { effect = effect });
        });
        var scene = host.ActiveScene!;
        Assert.Equal(30, scene.Prewarm(effect, 30));
        Assert.Equal(0, scene.Prewarm(effect, 10));

        host.RunFrames(120);
        long reused = scene.ClonesReused;
        Assert.Equal(120, reused); // the copies made ahead served from the first frame on
        int frames = 0;
        long allocated = Garbage.Made(() =>
        {
            host.RunFrames(300);
            frames += 300;
        });
        Assert.Equal(reused + frames, scene.ClonesReused);
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 300 frames");
    }

    // A record kind no other test copies, so that nothing else has made its copying ready.
    sealed class Waypoint : DataRecord
    {
        public float wait;
        public SceneObject? marker;
    }

    sealed class Route : Component
    {
        public List<Waypoint> stops = new();
    }

    [Fact]
    public void The_first_use_again_of_a_copy_made_ahead_makes_nothing()
    {
        SceneObject template = null!, other = null!;
        var host = TestScenes.Host(s =>
        {
            other = SceneObject.CreateTemplate("crate");
            other.PoolClones = true;
            other.Add(new Route());
            template = SceneObject.CreateTemplate("patrol");
            template.PoolClones = true;
            var route = template.Add(new Route());
            route.stops.Add(new Waypoint { wait = 1, marker = template });
            route.stops.Add(new Waypoint { wait = 2 });
        });
        var scene = host.ActiveScene!;
        Assert.Equal(4, scene.Prewarm(template, 4));
        // The scene's own first clone and destroy pass, with a copy of something else.
        scene.Destroy(scene.Clone(other));
        host.RunFrame(1 / 60f);
        scene.Destroy(scene.Clone(other));
        host.RunFrame(1 / 60f);

        var copies = new SceneObject[4];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < copies.Length; i++) copies[i] = scene.Clone(template);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Building the records' copier at the first use made about 11 KB; a stray first-use of
        // the runtime's, which tests beside this one can put here, is far smaller.
        Assert.True(allocated < 2048, $"{allocated} bytes allocated by the first uses of copies made ahead");
        var stops = copies[3].Get<Route>()!.stops;
        Assert.Equal(new[] { 1f, 2f }, stops.Select(w => w.wait));
        Assert.Same(copies[3], stops[0].marker);
    }
    [Fact]
    public void Copies_made_ahead_all_out_at_once_grow_none_of_the_scene_s_lists()
    {
        // A tagged copy cloned without a parent (a shell, a coin) joins the scene's roots and its
        // tag's list; both had room only for what the scene had held before, so the fight's
        // first peak grew them. Each measure starts from a new scene, so that a list grown by
        // an earlier one cannot hide the growth.
        const int Copies = 40;
        SceneObject template = null!;
        Scene scene = null!;
        long made = Garbage.Made(
            () =>
            {
                for (int i = 0; i < Copies; i++) scene.Clone(template, new System.Numerics.Vector3(i, 0, 0));
            },
            before: () =>
            {
                var host = TestScenes.Host(s =>
                {
                    template = SceneObject.CreateTemplate("coin");
                    template.PoolClones = true;
                    template.Tag = "Coins";
                });
                scene = host.ActiveScene!;
                scene.Prewarm(template, Copies);
                // The clone path's own first use, with one copy out and back.
                scene.Destroy(scene.Clone(template));
                host.RunFrame(1 / 60f);
            });
        Assert.Equal(0, made);
        Assert.Equal(Copies, scene.FindAllWithTag("Coins").Count);
    }
}

/*
 * Tests the scene's AwakeList, which holds the resting-capable emitters that currently have work.
 * Host builds a scene without physics and sets whether resting components are called anyway; Burst
 * makes emitters that stay idle until played. The first tests check single cases of waking, order
 * within a frame and pooled reuse. The last one runs a random game twice, driven by Director
 * components acting on a shared Stage, and compares a Snapshot hash after each frame. Creation
 * order matters throughout, because it decides who is called first.
 */
using System.Collections;
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Platform;
using Gearfront.Engine.Rendering;

/// <summary>
/// Emitters with nothing to do rest out of the frame calls and come back when they play. What
/// they do must be exactly what they did when the frame called every one of them: each case runs
/// both ways (the host can be told to call every component every frame) and compares.
/// </summary>
public class RestingEmitterTests
{
    const float Step = 1 / 60f;

    /// <summary>
    /// The build action runs inside LoadSceneNow, so locals it assigns are set once this returns.
    /// callEveryone picks the comparison mode in which resting components are still called.
    /// </summary>
    static GameHost Host(Action<Scene> build, bool callEveryone = false, int seed = 1)
    {
        var host = new GameHost(seed: seed) { PhysicsFactory = static _ => new NoPhysics(), CallRestingComponents = callEveryone };
        host.RegisterScene(0, "test", build);
        Assert.True(host.LoadSceneNow(0));
        return host;
    }

    /// <summary>
    /// With duration 0 and one burst at time 0, a single call after Play gives off everything, and
    /// the emitter is spent once those particles pass their life.
    /// </summary>
    static ParticleEmitter Burst(Scene s, string name, int count = 5, float life = 0.1f)
    {
        var e = s.Create(name).AddComponent<ParticleEmitter>();
        e.playOnEnable = false;
        e.duration = 0;
        e.bursts.Add(new ParticleBurst(0, count));
        e.startLifetimeMin = e.startLifetimeMax = life;
        return e;
    }

    /// <summary>Runs an action from its frame hook on the frame the test asks for.</summary>
    sealed class Trigger : Component
    {
        public Action? now;

        protected internal override void OnFrame()
        {
            // The action is cleared before it runs, so it happens once and may itself set a new
            // one.
            var a = now;
            now = null;
            a?.Invoke();
        }
    }

    [Fact]
    public void An_emitter_with_nothing_to_do_is_left_out_of_the_frame_until_it_plays_and_leaves_once_spent()
    {
        ParticleEmitter e = null!;
        var host = Host(s => e = Burst(s, "hit"));
        var scene = host.ActiveScene!;
        host.RunFrames(3);
        Assert.DoesNotContain(e, scene.AwakeList);
        Assert.DoesNotContain(e, scene.FrameList);

        e.Play();
        // Play joins the list at once, before the next frame, so an emitter can still be reached
        // by a frame already under way.
        Assert.Equal([e], scene.AwakeList);
        host.RunFrame(Step);
        Assert.Equal(5, e.Count);
        // Twice the 0.1 second life, so the burst is dead and the emitter has had a call in which
        // to leave the list.
        host.RunSeconds(0.2f);
        Assert.False(e.IsPlaying);
        Assert.Empty(scene.AwakeList);

        // A second run joins again and plays as the first did.
        e.Play();
        host.RunFrame(Step);
        Assert.Equal(5, e.Count);
        host.RunSeconds(0.2f);
        Assert.Empty(scene.AwakeList);

        // Particles given by hand wake it too: they age and die.
        e.Emit(3);
        Assert.Equal([e], scene.AwakeList);
        host.RunSeconds(0.2f);
        Assert.Equal(0, e.Count);
        Assert.Empty(scene.AwakeList);

        // Off, it is out of the calls whatever it holds; on again with playOnEnable, it plays.
        e.playOnEnable = true;
        e.Object.SetActive(false);
        // Play on an inactive object must not put it in the list, where it would be called while
        // switched off.
        e.Play();
        Assert.Empty(scene.AwakeList);
        e.Object.SetActive(true);
        Assert.Equal([e], scene.AwakeList);
        host.RunFrame(Step);
        Assert.Equal(5, e.Count);
    }

    /// <summary>
    /// Pairs of triggerFirst and callEveryone, giving both creation orders in both modes.
    /// </summary>
    public static TheoryData<bool, bool> Orders => new() { { true, false }, { false, false }, { true, true }, { false, true } };

    [Theory]
    [MemberData(nameof(Orders))]
    public void A_play_from_earlier_in_the_frame_emits_in_that_frame_and_one_from_later_in_the_next(bool triggerFirst, bool callEveryone)
    {
        Trigger trigger = null!;
        ParticleEmitter e = null!;
        var host = Host(s =>
        {
            if (triggerFirst) trigger = s.Create("trigger").AddComponent<Trigger>();
            e = Burst(s, "hit");
            if (!triggerFirst) trigger = s.Create("trigger").AddComponent<Trigger>();
        }, callEveryone);
        host.RunFrames(2);
        trigger.now = e.Play;
        host.RunFrame(Step);
        // With the trigger created first, the emitter's turn is still to come and it emits now.
        // Otherwise its turn has passed and the count stays 0 until the next frame.
        Assert.Equal(triggerFirst ? 5 : 0, e.Count);
        host.RunFrame(Step);
        // Still 5 when the burst came a frame earlier: it must not fire twice, and a life of 0.1
        // seconds outlasts one frame.
        Assert.Equal(5, e.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Woken_behind_the_walk_and_ahead_of_it_in_one_frame_each_is_called_as_in_one_list(bool callEveryone)
    {
        // In creation order: a resting burst, the trigger, a looping stream already awake, a resting burst.
        ParticleEmitter behind = null!, stream = null!, ahead = null!;
        Trigger trigger = null!;
        var host = Host(s =>
        {
            behind = Burst(s, "behind");
            trigger = s.Create("trigger").AddComponent<Trigger>();
            stream = s.Create("stream").AddComponent<ParticleEmitter>();
            stream.loop = true;
            stream.duration = 10;
            stream.emissionRate = 60;
            ahead = Burst(s, "ahead");
        }, callEveryone);
        host.RunFrames(3);
        float before = stream.Time;
        // Both emitters join while the frame is walking the components, one after the current
        // place and one before it. The stream in between shows by its clock whether that insertion
        // made the walk skip or repeat an entry.
        trigger.now = () =>
        {
            ahead.Play();
            behind.Play();
        };
        host.RunFrame(Step);
        // Its place lies before the trigger, so its turn in this frame is over and its burst waits
        // for the next.
        Assert.Equal(0, behind.Count);
        Assert.Equal(5, ahead.Count);
        Assert.Equal(before + Step, stream.Time, 5); // called once, not skipped and not twice
        host.RunFrame(Step);
        Assert.Equal(5, behind.Count);
        Assert.Equal(before + 2 * Step, stream.Time, 5);
    }

    [Fact]
    public void A_reused_pooled_effect_wakes_like_a_new_one_and_a_retired_one_leaves_the_calls()
    {
        SceneObject fx = null!;
        ParticleEmitter later = null!;
        var host = Host(s =>
        {
            fx = SceneObject.CreateTemplate("sparks");
            fx.PoolClones = true;
            var burst = fx.AddComponent<ParticleEmitter>();
            burst.bursts.Add(new ParticleBurst(0, 4));
            burst.startLifetimeMin = burst.startLifetimeMax = 5;
            var trail = fx.CreateChild("trail").AddComponent<ParticleEmitter>();
            trail.emissionRate = 60;
            trail.loop = true;
            later = Burst(s, "later");
        });
        var scene = host.ActiveScene!;
        var first = scene.Clone(fx);
        var emitters = first.GetAllInChildren<ParticleEmitter>();
        // Parent before child is the creation order, and the list must match it exactly.
        Assert.Equal(emitters, scene.AwakeList);
        host.RunFrames(5);
        Assert.Equal(4, emitters[0].Count);

        // Destroyed while playing: put away, out of every list, though it never came to rest.
        scene.Destroy(first);
        host.RunFrame(Step);
        Assert.Empty(scene.AwakeList);

        // Played before the clone is made, so that the reused effect has something to be ordered
        // after.
        later.Play();
        var again = scene.Clone(fx);
        // The pool hands back the same object, so the checks below show that its order and
        // particles were reset, not that a new object was made.
        Assert.Same(first, again);
        Assert.Equal(1, scene.ClonesReused);
        // Back at the end of the order, after the burst made before it, and only once each.
        Assert.Equal([later, .. emitters], scene.AwakeList);
        // Four burst particles with a 5 second life were alive when the effect was destroyed; none
        // may come back with it.
        Assert.All(emitters, e => Assert.Equal(0, e.Count));
        host.RunFrames(2);
        Assert.Equal(4, emitters[0].Count);
        Assert.True(emitters[1].Count > 0);
    }

    // ---- the same game, resting and calling everyone ----

    /// <summary>What every director reads and changes: the scene's emitters, the effect template and the live effects.</summary>
    sealed class Stage
    {
        public readonly List<ParticleEmitter> Emitters = new();
        public readonly List<SceneObject> Effects = new();
        public SceneObject Template = null!;
    }

    /// <summary>
    /// Does something random to the emitters from its frame hook, its after-frame hook and a
    /// sequence, each with its own seeded stream, so both runs do the same as long as the emitters
    /// behave the same. Directors sit between emitters in creation order.
    /// </summary>
    sealed class Director : Component
    {
        public Stage stage = null!;
        public int seed;
        RandomSource _rng = null!;

        protected internal override void OnStart()
        {
            // One stream serves all three hooks of this director, so a single call that comes
            // early, late or twice shifts each later draw and makes the runs part.
            _rng = new RandomSource(seed);
            StartSequence(Every());
        }

        protected internal override void OnFrame() => Act();
        protected internal override void OnAfterFrame() => Act();

        /// <summary>
        /// Acts once when first advanced and again at each resume; yielding null waits for the next
        /// step of the sequence.
        /// </summary>
        IEnumerator Every()
        {
            while (true)
            {
                Act();
                yield return null;
            }
        }

        void Act()
        {
            // About a third of the calls do something, which leaves emitters time to come to rest
            // between actions.
            if (_rng.Value > 0.35f) return;
            var list = stage.Emitters;
            // The upper bound of Range is left out, as the index needs, so the switch below sees 0
            // to 11 and its default is 11.
            var e = list[_rng.Range(0, list.Count)];
            switch (_rng.Range(0, 12))
            {
                case 0: case 1: e.Play(); break;
                case 2: e.Stop(); break;
                case 3: e.Stop(clear: true); break;
                case 4: e.Clear(); break;
                case 5: e.Emit(_rng.Range(1, 4)); break;
                case 6: e.Object.SetActive(!e.Object.ActiveSelf); break;
                case 7: e.Enabled = !e.Enabled; break;
                case 8: e.Transform.Position += new Vector3(_rng.Range(-1f, 1f), 0, _rng.Range(-1f, 1f)); break;
                case 9:
                    // Effects is never trimmed, so later picks can name an effect that is already
                    // destroyed, or one the pool has handed out again; those cases are compared
                    // between the runs as well.
                    stage.Effects.Add(Clone(stage.Template, new Vector3(_rng.Range(-5f, 5f), 0, 0), Quaternion.Identity));
                    Destroy(stage.Effects[^1], _rng.Range(0.05f, 0.6f));
                    break;
                case 10:
                    if (stage.Effects.Count > 0) Destroy(stage.Effects[_rng.Range(0, stage.Effects.Count)]);
                    break;
                default:
                    if (stage.Effects.Count > 0 && stage.Effects[_rng.Range(0, stage.Effects.Count)].Get<ParticleEmitter>() is { } fx) fx.Play();
                    break;
            }
        }
    }

    /// <summary>
    /// Builds the same game for either mode, with fixed seeds for the host and each director, so
    /// the mode is the only difference. The scene is loaded but no frame has run yet.
    /// </summary>
    static GameHost Play(bool callEveryone, out Stage stage)
    {
        var st = new Stage();
        var host = Host(s =>
        {
            st.Template = SceneObject.CreateTemplate("sparks");
            st.Template.PoolClones = true;
            var hit = st.Template.AddComponent<ParticleEmitter>();
            hit.bursts.Add(new ParticleBurst(0, 6));
            hit.duration = 0.3f;
            hit.emissionRate = 20;
            hit.startLifetimeMin = 0.05f;
            hit.startLifetimeMax = 0.3f;
            var smoke = st.Template.CreateChild("smoke").AddComponent<ParticleEmitter>();
            smoke.playOnEnable = false;
            smoke.emissionRate = 30;
            smoke.duration = 0.2f;

            int director = 0;
            for (int i = 0; i < 16; i++)
            {
                // Directors come before emitters 0, 4, 8 and 12 with seeds 100 to 103, and a last
                // one with 104 follows the loop. Each thus acts on emitters both before and after
                // its own place.
                if (i % 4 == 0) s.Create("director").Add(new Director { stage = st, seed = 100 + director++ });
                var e = s.Create($"fx{i}", new Vector3(i, 0, 0)).AddComponent<ParticleEmitter>();
                e.playOnEnable = i % 3 == 0;
                e.startLifetimeMin = 0.02f;
                e.startLifetimeMax = 0.25f;
                // Four kinds in turn: an instant burst, a stream that loops only for 1 and 9,
                // timed bursts with one exactly at the end of the run, and a stream capped at 5
                // particles.
                switch (i % 4)
                {
                    case 0: e.duration = 0; e.bursts.Add(new ParticleBurst(0, 8)); break;
                    case 1: e.loop = i % 8 == 1; e.duration = 0.4f; e.emissionRate = 90; break;
                    case 2: e.duration = 0.5f; e.bursts.Add(new ParticleBurst(0.1f, 4)); e.bursts.Add(new ParticleBurst(0.5f, 3)); break;
                    default: e.duration = 0.2f; e.emissionRate = 40; e.maxParticles = 5; break;
                }
                st.Emitters.Add(e);
                // Emitters 0, 5, 10 and 15 get a child, which makes 20 in the Stage list.
                // Switching a parent off takes its child with it.
                if (i % 5 == 0)
                {
                    var child = e.Object.CreateChild("spark").AddComponent<ParticleEmitter>();
                    child.playOnEnable = false;
                    child.duration = 0;
                    child.bursts.Add(new ParticleBurst(0, 2));
                    child.startLifetimeMin = child.startLifetimeMax = 0.1f;
                    st.Emitters.Add(child);
                }
            }
            s.Create("director").Add(new Director { stage = st, seed = 100 + director });
        }, callEveryone, seed: 9);
        stage = st;
        return host;
    }

    /// <summary>
    /// Folds the state of the emitters into one number by xor and multiply, in the FNV-1a pattern.
    /// It works on the raw bits of each float, so the slightest difference counts, and the order of
    /// emitters and particles counts too.
    /// </summary>
    static ulong Snapshot(Scene scene)
    {
        ulong h = 14695981039346656037UL;
        void Mix(float f) => h = (h ^ (uint)BitConverter.SingleToInt32Bits(f)) * 1099511628211UL;
        foreach (var e in scene.FindAll<ParticleEmitter>(includeInactive: true))
        {
            Mix(e.Count);
            Mix(e.IsEmitting ? 1 : 0);
            Mix(e.Time);
            Mix(e.Transform.Position.X);
            for (int i = 0; i < e.Count; i++)
            {
                ref var p = ref e.Particles[i];
                Mix(p.Position.X); Mix(p.Position.Y); Mix(p.Position.Z);
                Mix(p.Velocity.X); Mix(p.Velocity.Y); Mix(p.Velocity.Z);
                Mix(p.Age); Mix(p.Lifetime); Mix(p.Seed); Mix(p.Rotation);
            }
        }
        return h;
    }

    [Fact]
    public void A_game_of_random_plays_stops_switches_and_pooled_effects_is_the_same_whether_emitters_rest_or_not()
    {
        // Uneven frame lengths make runs and bursts end at different points within a frame.
        var steps = new[] { Step, Step, 1 / 30f, Step, 0.1f, 1 / 45f };
        var runs = new List<ulong>[2];
        int mostAwake = 0, emitters = 0, particles = 0;
        for (int run = 0; run < 2; run++)
        {
            bool callEveryone = run == 1;
            var host = Play(callEveryone, out var stage);
            var scene = host.ActiveScene!;
            var frames = runs[run] = new List<ulong>();
            for (int f = 0; f < 900; f++)
            {
                host.RunFrame(steps[f % steps.Length]);
                frames.Add(Snapshot(scene));
                if (callEveryone)
                {
                    // In this mode nothing is tracked as awake, so the checks further down apply
                    // only to the resting run.
                    Assert.Empty(scene.AwakeList);
                    continue;
                }
                // Whatever has work is in the calls, in creation order, once.
                foreach (var e in scene.FindAll<ParticleEmitter>(includeInactive: true))
                    if (e.IsActiveAndEnabled && e.IsPlaying) Assert.Contains(e, scene.AwakeList);
                // Strictly rising Order proves both the sorting and that no emitter is listed
                // twice.
                for (int i = 1; i < scene.AwakeList.Count; i++) Assert.True(scene.AwakeList[i - 1].Order < scene.AwakeList[i].Order);
                mostAwake = Math.Max(mostAwake, scene.AwakeList.Count);
                emitters = Math.Max(emitters, scene.CountAll<ParticleEmitter>(includeInactive: true));
                particles += scene.FindAll<ParticleEmitter>().Sum(e => e.Count);
            }
            // A final draw from the host's generator reveals a differing number of random draws
            // even where the visible state agreed.
            runs[run].Add(BitConverter.SingleToUInt32Bits(host.Random.Value));
            if (!callEveryone) Assert.True(scene.ClonesReused > 20, $"{scene.ClonesReused} pooled effects reused");
        }
        // Equal runs would prove little if nothing happened, so this demands many particles and at
        // least one emitter asleep at the busiest moment.
        Assert.True(particles > 1000 && mostAwake < emitters, $"{particles} particle-frames, at most {mostAwake} of {emitters} emitters awake");
        // Counts the equal entries at the start, which is the index of the first difference.
        // Entries 0 to 899 are frames, and 900 is the final random draw.
        int differs = runs[0].Zip(runs[1]).TakeWhile(p => p.First == p.Second).Count();
        Assert.True(differs == runs[0].Count, $"the runs part at frame {differs}");
    }
}

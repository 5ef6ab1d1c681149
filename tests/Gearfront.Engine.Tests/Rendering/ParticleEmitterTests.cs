/*
 * Runs one emitter in a small host and checks how many particles live, where they start and when
 * emission ends. Each test calls Make, which builds a scene with a quiet emitter, lets the test
 * adjust it and loads the scene; the test then advances the host and reads Count and Particles.
 * Only the first Count entries of Particles are live, hence the Take calls. Sixty frames make one
 * second, and the expected counts and positions rest on that.
 */
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;

public class ParticleEmitterTests
{
    /// <summary>
    /// Returns the emitter through a captured local, which is set only when LoadSceneNow runs the
    /// build action. The seed goes to the host, so a test can repeat the random draws.
    /// </summary>
    static (GameHost host, ParticleEmitter e) Make(Action<ParticleEmitter> setup, int seed = 1)
    {
        var host = new GameHost(seed: seed);
        ParticleEmitter? e = null;
        host.RegisterScene(0, "t", s =>
        {
            e = s.Create("fx").AddComponent<ParticleEmitter>();
            // Defaults are set before setup runs so that a test can override them: nothing is
            // emitted unless asked for, and a life of 10 seconds outlasts most of these runs.
            e.emissionRate = 0;
            e.startLifetimeMin = e.startLifetimeMax = 10f;
            setup(e);
        });
        host.LoadSceneNow(0);
        return (host, e!);
    }

    [Fact]
    public void A_burst_emits_its_count_and_all_die_by_the_longest_lifetime()
    {
        var (host, e) = Make(e =>
        {
            e.bursts.Add(new ParticleBurst(0, 30));
            e.startLifetimeMin = 1f;
            e.startLifetimeMax = 2f;
        });
        host.RunFrames(1);
        Assert.Equal(30, e.Count);
        Assert.All(e.Particles.Take(e.Count), p => Assert.InRange(p.Lifetime, 1f, 2f));
        // Ages are now just over 1.5 seconds, inside the 1 to 2 second lifetimes, so some
        // particles are dead and some alive. The next 0.6 seconds carry the age past 2, when none
        // may remain.
        host.RunSeconds(1.5f);
        Assert.InRange(e.Count, 1, 29);
        Assert.True(e.IsPlaying, "alive particles keep the effect playing after emission ends");
        Assert.False(e.IsEmitting);
        host.RunSeconds(0.6f);
        Assert.Equal(0, e.Count);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void Rate_emission_follows_time_and_stops_with_the_run()
    {
        var (host, e) = Make(e => { e.emissionRate = 50; e.duration = 2f; });
        host.RunSeconds(1f);
        // One second at 50 per second may be a particle short through rounding of the summed
        // steps; the finished run below must give exactly 2 * 50 = 100.
        Assert.InRange(e.Count, 49, 50);
        host.RunSeconds(2f);
        Assert.Equal(100, e.Count);
        Assert.False(e.IsEmitting);
    }

    [Fact]
    public void Looping_runs_repeat_their_bursts()
    {
        var (host, e) = Make(e => { e.loop = true; e.duration = 1f; e.bursts.Add(new ParticleBurst(0.5f, 5)); });
        // Three seconds cover three one-second runs, with bursts at 0.5, 1.5 and 2.5, so 3 * 5 =
        // 15 particles, none old enough to die.
        host.RunFrames(180);
        Assert.Equal(15, e.Count);
        Assert.True(e.IsEmitting);
    }

    [Fact]
    public void The_cap_holds_and_the_buffer_is_kept_between_frames()
    {
        var (host, e) = Make(e => { e.emissionRate = 1000; e.maxParticles = 20; e.loop = true; });
        // At 1000 per second two frames ask for about 33 particles, so the cap of 20 is already
        // reached when the buffer is taken.
        host.RunFrames(2);
        var buffer = e.Particles;
        host.RunFrames(30);
        Assert.Equal(20, e.Count);
        Assert.Same(buffer, e.Particles);
        Assert.Equal(20, buffer.Length);
        // A manual Emit obeys the same cap, and with the buffer full it adds nothing.
        e.Emit(5);
        Assert.Equal(20, e.Count);
    }

    [Fact]
    public void Particles_fall_with_gravity_in_world_space()
    {
        var (host, e) = Make(e => { e.shape = EmitterShape.Point; e.startSpeedMin = e.startSpeedMax = 0; e.gravityModifier = 1; e.playOnEnable = false; });
        e.Emit(1);
        e.Transform.Position = new Vector3(100, 0, 0); // moving the emitter leaves the particle where it is
        host.RunFrames(60);
        var p = e.Particles[0];
        Assert.Equal(0f, p.Position.X, 3);
        Assert.Equal(-ParticleEmitter.Gravity, p.Velocity.Y, 2);
        // The fall is about half of Gravity after one second; the range leaves room for the error
        // of moving in steps.
        Assert.InRange(p.Position.Y, -5.2f, -4.7f);
    }

    [Fact]
    public void A_moving_stream_is_spread_along_the_path()
    {
        var (host, e) = Make(e => { e.shape = EmitterShape.Point; e.startSpeedMin = e.startSpeedMax = 0; e.emissionRate = 600; e.loop = true; });
        // The first frame lets the emitter record where it was, and Clear then drops that frame's
        // particles so that only those born during the move are counted.
        host.RunFrames(1);
        e.Clear();
        e.Transform.Position = new Vector3(6, 0, 0);
        host.RunFrames(1);
        var xs = e.Particles.Take(e.Count).Select(p => p.Position.X).ToList();
        // One frame at 600 per second gives 10 particles. Spread over the 6 units moved they lie
        // about 0.6 apart, with the last at the new position.
        Assert.Equal(10, xs.Count);
        Assert.InRange(xs.Min(), 0f, 1f);
        Assert.Equal(6f, xs.Max(), 3);
    }

    [Fact]
    public void A_spent_emitter_moved_away_starts_its_next_stream_where_it_now_is()
    {
        var (host, e) = Make(e => { e.shape = EmitterShape.Point; e.startSpeedMin = e.startSpeedMax = 0; e.startLifetimeMin = e.startLifetimeMax = 0.1f; e.emissionRate = 600; e.duration = 0.05f; });
        host.RunSeconds(0.5f);
        Assert.False(e.IsPlaying);
        e.Transform.Position = new Vector3(40, 0, 0);
        // The emitter is idle in these frames, yet the old position must not survive as the start
        // of the next path, or the new stream would be smeared between 0 and 40.
        host.RunFrames(3);
        e.Play();
        host.RunFrames(1);
        Assert.True(e.Count > 0);
        Assert.All(e.Particles.Take(e.Count), p => Assert.Equal(40f, p.Position.X, 3));
    }

    [Fact]
    public void Stop_ends_emission_and_clearing_or_disabling_ends_the_particles()
    {
        var (host, e) = Make(e => { e.emissionRate = 30; e.loop = true; });
        host.RunSeconds(0.5f);
        int n = e.Count;
        e.Stop();
        host.RunSeconds(0.5f);
        // The 10 second life means none die in this half second, so an equal count shows that Stop
        // alone only ends emission. IsPlaying stays true while particles live.
        Assert.Equal(n, e.Count);
        Assert.True(e.IsPlaying);
        e.Stop(clear: true);
        Assert.False(e.IsPlaying);

        e.Play();
        host.RunSeconds(0.5f);
        Assert.True(e.Count > 0);
        e.Object.SetActive(false);
        Assert.Equal(0, e.Count);
        e.Object.SetActive(true); // plays again on enable
        host.RunSeconds(0.5f);
        Assert.True(e.IsEmitting && e.Count > 0);
    }

    [Theory]
    [InlineData(EmitterShape.Cone)]
    [InlineData(EmitterShape.Hemisphere)]
    [InlineData(EmitterShape.Box)]
    public void Shapes_start_particles_where_they_should(EmitterShape shape)
    {
        var (host, e) = Make(e =>
        {
            e.shape = shape;
            e.coneAngle = 20;
            e.shapeRadius = 0.5f;
            e.boxSize = new Vector3(2, 1, 4);
            e.startSpeedMin = e.startSpeedMax = 1;
            e.playOnEnable = false;
        });
        e.Transform.Position = new Vector3(0, 10, 0);
        // No frame runs after Emit, so positions and velocities are still the starting ones.
        e.Emit(200);
        foreach (var p in e.Particles.Take(e.Count))
        {
            var local = p.Position - new Vector3(0, 10, 0);
            switch (shape)
            {
                case EmitterShape.Cone:
                    // The cone opens along +Z. A direction within 20 degrees has a cosine no
                    // smaller than that of 20, and the extra 0.01 absorbs rounding.
                    Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitZ) >= MathF.Cos(20.01f * MathF.PI / 180));
                    Assert.True(local.Length() <= 0.5001f);
                    break;
                case EmitterShape.Hemisphere:
                    Assert.True(p.Velocity.Y >= 0 && local.Y >= -1e-5f && local.Length() <= 0.5001f);
                    break;
                default:
                    // Limits are half of boxSize (2, 1, 4), as the box is centred on the emitter.
                    Assert.True(MathF.Abs(local.X) <= 1 && MathF.Abs(local.Y) <= 0.5f && MathF.Abs(local.Z) <= 2);
                    break;
            }
            Assert.Equal(1f, p.Velocity.Length(), 3);
        }
    }

    [Fact]
    public void Colour_and_size_follow_the_life_and_runs_repeat_with_the_seed()
    {
        var (host, e) = Make(e =>
        {
            e.bursts.Add(new ParticleBurst(0, 10));
            e.startColor = Color.White;
            e.midColor = new Color(1, 0.5f, 0, 1);
            e.endColor = Color.Clear;
            e.startSize = 1;
            e.endSize = 3;
        }, seed: 7);
        host.RunFrames(1);
        // Age 5 of 10 is the midpoint, where the colour must be midColor and the size halfway from
        // 1 to 3, which is 2.
        var p = e.Particles[0] with { Age = 5, Lifetime = 10 };
        Assert.Equal(new Color(1, 0.5f, 0, 1), e.ColorAt(p));
        Assert.Equal(2f, e.SizeAt(p), 4);
        Assert.Equal(Color.Clear, e.ColorAt(p with { Age = 10 }));

        // The second emitter leaves colours and sizes alone, so equal positions also show that
        // those settings do not disturb the random draws.
        var (host2, e2) = Make(x => { x.bursts.Add(new ParticleBurst(0, 10)); }, seed: 7);
        host2.RunFrames(1);
        Assert.Equal(e.Particles.Take(10).Select(q => q.Position), e2.Particles.Take(10).Select(q => q.Position));
    }
}

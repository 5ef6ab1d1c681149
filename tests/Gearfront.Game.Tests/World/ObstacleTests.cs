/*
 * Checks how an ObstacleController takes damage, breaks and pays its reward. Obstacles are built
 * inside the fixture's scene callback, so they exist before the first frame runs. Damage comes in
 * through HandleContact, where the shot's layer decides whether it counts, or directly through
 * AddDamage. Breaking happens in later frames, so tests advance the host before they count
 * effects, loot and experience by object name. The effect type set on ObstacleConf decides whether
 * the obstacle is hidden and later removed, scattered as debris, or left standing.
 */
using System.Numerics;
using Gearfront.Engine.Audio;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Rendering;
using Gearfront.Game.Content;
using Gearfront.Game.World;

namespace Gearfront.Game.Tests.World;

public class ObstacleTests
{
    /// <summary>
    /// Builds an obstacle with collider, renderer, slider-backed health and default effects. The
    /// names "Chip", "Burst" and "thud" are what the tests search for afterwards, so renaming one
    /// here breaks their counts.
    /// </summary>
    internal static ObstacleController Obstacle(Scene s, Vector3 at, float health = 100f, Action<ObstacleConf>? set = null, string name = "Crate")
    {
        var o = s.Create(name, at);
        o.Layer = Layers.Obstacle;
        o.AddComponent<BoxCollider>();
        o.AddComponent<MeshRenderer>();
        var conf = o.AddComponent<ObstacleConf>();
        conf.onHitEffect = UnitKit.Effect("Chip");
        conf.onDieEffect = UnitKit.Effect("Burst");
        conf.sfxHit = CombatFixture.Clip("thud");
        var oc = o.AddComponent<ObstacleController>();
        oc.obstacleConf = conf;
        oc.healthConf = CombatFixture.AddHealth(o, health);
        // Runs last so that a test's settings replace the defaults above. The controller already
        // holds this same conf object, so the changes reach it.
        set?.Invoke(conf);
        return oc;
    }

    static SceneObject Shot(CombatFixture f, int layer, int damage = 5)
    {
        var pc = UnitKit.Shot(c => c.damage = damage);
        var shot = f.Scene.Clone(pc.Object, Vector3.Zero, Quaternion.Identity, f.Trash);
        // Set on the clone, since the layer is what HandleContact judges the shot by.
        shot.Layer = layer;
        return shot;
    }

    /// <summary>
    /// Counts the one-shot players under Trash by clip name; children without an AudioSource, such
    /// as the cloned shots, are passed over. Players remove themselves when their clip ends, so
    /// count before running frames.
    /// </summary>
    static int Sounds(CombatFixture f, string clip) => f.Trash.Children.Count(c => c.Object.Get<AudioSource>()?.clip?.Name == clip);

    [Fact]
    public void Twenty_hits_of_five_break_a_hundred_and_every_hit_shows()
    {
        ObstacleController crate = null!;
        using var f = new CombatFixture(fx => crate = Obstacle(fx.Scene, new Vector3(4, 0, 4)));
        var shot = Shot(f, Layers.PlayerShot);
        // 19 × 5 = 95 leaves 5 of the 100 health. No frame runs in between, so all the chips and
        // sounds are still there to count.
        for (int i = 1; i <= 19; i++) crate.HandleContact(new Contact(null, shot, Vector3.Zero));
        Assert.False(crate.isKilled);
        Assert.Equal(19, f.Spawned("Chip").Count);
        Assert.Equal(19, Sounds(f, "thud"));
        // The twentieth hit comes from the obstacle-shot layer, which shows that this layer does
        // damage too. isKilled is set at once, before the break itself has run.
        crate.HandleContact(new Contact(null, Shot(f, Layers.ObstacleShot), Vector3.Zero));
        Assert.True(crate.isKilled);

        f.Host.RunFrames(1); // a zero delay still waits for the next frame
        Assert.Null(crate.Get<BoxCollider>());
        // The broken crate is only hidden and stripped of its collider at this point; the object
        // itself goes about five seconds later.
        Assert.False(crate.Get<MeshRenderer>()!.Enabled);
        Assert.Single(f.Spawned("Burst"));
        Assert.Single(f.Spawned("+10(cube)"));
        Assert.Equal(10, GlobalVars.xp);
        f.Host.RunSeconds(5.05f);
        Assert.True(crate.Object.IsDestroyed);
    }

    [Fact]
    public void Shots_of_other_layers_do_nothing()
    {
        ObstacleController crate = null!;
        using var f = new CombatFixture(fx => crate = Obstacle(fx.Scene, Vector3.Zero));
        // 500 damage would break the crate five times over, so untouched health proves the layer
        // was refused.
        crate.HandleContact(new Contact(null, Shot(f, Layers.EnemyShot, 500), Vector3.Zero));
        Assert.Equal(100, crate.healthConf!.currentHealth);
    }

    [Fact]
    public void Hits_during_the_delay_show_but_it_breaks_and_pays_once()
    {
        ObstacleController crate = null!;
        var loot = UnitKit.Body("Coin");
        using var f = new CombatFixture(fx => crate = Obstacle(fx.Scene, Vector3.Zero, 10, c => { c.onDieEffectWaitSeconds = 2; c.killLoot = loot; }));
        // Takes all 10 health, which starts the two-second wait before the break.
        crate.AddDamage(10, Vector3.Zero, Layers.PlayerShot);
        f.Host.RunSeconds(1f);
        // A volley of four more, and a direct break request, while it waits to break.
        for (int i = 0; i < 4; i++) crate.AddDamage(5, Vector3.Zero, Layers.PlayerShot);
        crate.Die(Vector3.Zero, Layers.PlayerShot);
        // One chip from the killing hit and four from the volley; the direct Die call adds none.
        Assert.Equal(5, f.Spawned("Chip").Count);
        // 1 + 0.95 = 1.95 s, just short of the two-second delay. The next step reaches 2.05 s,
        // just past it.
        f.Host.RunSeconds(0.95f);
        Assert.Empty(f.Spawned("Burst"));
        f.Host.RunSeconds(0.1f);
        Assert.Single(f.Spawned("Burst"));
        // Had the later hits or the Die call at 1 s started a delay of their own, a second burst
        // would come at about 3 s. This runs to 4.55 s, so it would be caught.
        f.Host.RunSeconds(2.5f);
        Assert.Single(f.Spawned("Burst"));
        Assert.Single(f.Spawned("Coin"));
        Assert.Equal(10, GlobalVars.xp);
    }

    [Fact]
    public void A_spawning_hit_throws_five_chips_that_stay()
    {
        ObstacleController crate = null!;
        using var f = new CombatFixture(fx => crate = Obstacle(fx.Scene, Vector3.Zero, set: c =>
        {
            c.onHitEffectType = Effect.SceneObjectSpawn;
            c.onHitEffect = UnitKit.Body("Chip");
        }));
        crate.AddDamage(5, Vector3.Zero, Layers.PlayerShot);
        var chips = f.Trash.Children.Where(c => c.Object.Name == "Chip").ToList();
        Assert.Equal(5, chips.Count);
        // Read before any frame has run, so these are the launch speeds themselves.
        Assert.All(chips, c => Assert.InRange(c.Object.Get<RigidBody>()!.Velocity.Y, 5f, 10f));
        f.Host.RunSeconds(6f); // unlike a unit's, an obstacle's chips are not removed
        Assert.Equal(5, f.Spawned("Chip").Count);
    }

    [Fact]
    public void A_spawning_break_scatters_debris_and_removes_the_obstacle()
    {
        ObstacleController crate = null!;
        using var f = new CombatFixture(fx => crate = Obstacle(fx.Scene, Vector3.Zero, 10, c =>
        {
            c.onDieEffectType = Effect.SceneObjectSpawn;
            c.onDieEffect = UnitKit.Body("Plank");
        }));
        crate.AddDamage(10, Vector3.Zero, Layers.PlayerShot);
        // Even without a delay the break waits for the next frame. Unlike the hidden crate of the
        // default effect, this one is destroyed within these two frames.
        f.Host.RunFrames(2);
        var planks = f.Spawned("Plank");
        Assert.Equal(5, planks.Count);
        Assert.All(planks, p => Assert.InRange(p.Get<RigidBody>()!.Velocity.Y, 5f, 10f));
        Assert.True(crate.Object.IsDestroyed);
    }

    [Fact]
    public void A_replace_break_leaves_it_standing_without_collision_but_still_rewards()
    {
        ObstacleController crate = null!;
        var loot = UnitKit.Body("Coin");
        using var f = new CombatFixture(fx => crate = Obstacle(fx.Scene, Vector3.Zero, 10, c =>
        {
            c.onDieEffectType = Effect.SceneObjectReplace;
            c.killLoot = loot;
            c.onDieCameraAnimation = new AnimationClip("bigShake");
        }));
        crate.AddDamage(10, Vector3.Zero, Layers.PlayerShot);
        // Longer than the roughly five seconds after which a default break removes its obstacle,
        // so one still present here is there to stay.
        f.Host.RunSeconds(6f);
        Assert.False(crate.Object.IsDestroyed);
        Assert.True(crate.Get<MeshRenderer>()!.Enabled);
        Assert.Null(crate.Get<BoxCollider>());
        Assert.Single(f.Spawned("Coin"));
        Assert.Equal(10, GlobalVars.xp);
        // The animator's state takes the name of the clip set as onDieCameraAnimation.
        Assert.Equal("bigShake", f.CamAnimator.CurrentStateName);
    }
}

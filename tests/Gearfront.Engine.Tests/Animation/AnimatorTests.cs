/*
 * Drives the animator through a real GameHost: a scene is built and loaded, a trigger is set or a
 * state played by name, frames are stepped, and the state name or the parts' local transforms are
 * compared with what they were at rest. Rig holds the host, the animator and a small Robot, Body
 * and Turret tree that the tests of the first class share as a setup; each test makes its own, so
 * no state passes between them. A trigger is acted on only when a frame runs, so the order of
 * SetTrigger, frames and asserts matters throughout.
 */
using System.Numerics;
using Gearfront.Engine.Animation;
using Gearfront.Engine.Core;
using Gearfront.Engine.Platform;

public class AnimatorTests
{
    sealed class Rig
    {
        /// <summary>
        /// The object fields are filled by the scene callback, not here; they are set once the
        /// constructor has loaded the scene.
        /// </summary>
        public GameHost Host = new();
        public Animator Anim = null!;
        public SceneObject Root = null!, Body = null!, Turret = null!;

        public Rig(AnimatorController? controller = null)
        {
            // Registering only stores the callback. LoadSceneNow below runs it, so nothing may
            // touch Root, Body, Turret or Anim before that call.
            Host.RegisterScene(0, "t", s =>
            {
                Root = s.Create("Robot");
                Body = Root.CreateChild("Body", new Vector3(0, 0.5f, 0));
                Turret = Body.CreateChild("Turret", new Vector3(0, 0.4f, 0.1f));
                Anim = Root.AddComponent<Animator>();
                Anim.controller = controller ?? AnimatorControllers.Robot();
            });
            Host.LoadSceneNow(0);
        }

        public void Frames(int n) => Host.RunFrames(n, 1 / 60f);
        /// <summary>
        /// Rounds part frames up, so at least the asked time goes by: 0.32 s is 19.2 frames and
        /// runs 20, 0.06 s is 3.6 and runs 4.
        /// </summary>
        public void Seconds(float s) => Host.RunFrames((int)MathF.Ceiling(s * 60), 1 / 60f);
    }

    [Fact]
    public void Triggers_move_between_states_and_latch_until_taken()
    {
        var r = new Rig();
        Assert.Equal("idle", r.Anim.CurrentStateName);
        Assert.True(r.Anim.IsInStateWithTag("idle"));

        // "idle" has no way out of the idle state: it stays set.
        r.Anim.SetTrigger("idle");
        r.Frames(1);
        Assert.Equal("idle", r.Anim.CurrentStateName);
        Assert.True(r.Anim.IsTriggerSet("idle"));

        r.Anim.ResetTrigger("idle");
        r.Anim.SetTrigger("forward");
        r.Frames(1);
        Assert.Equal("walk", r.Anim.CurrentStateName);
        Assert.Equal("walk", r.Anim.CurrentStateTag);
        // Taking the transition uses the trigger up; left set, it could fire again on a later
        // visit to idle.
        Assert.False(r.Anim.IsTriggerSet("forward"));

        // Reset before the animator sees it: nothing happens.
        r.Anim.SetTrigger("idle");
        r.Anim.ResetTrigger("idle");
        r.Frames(1);
        Assert.Equal("walk", r.Anim.CurrentStateName);
    }

    [Fact]
    public void One_shot_states_return_after_their_length_and_restart_on_their_trigger()
    {
        var r = new Rig();
        r.Anim.SetTrigger("fire");
        r.Frames(1);
        Assert.Equal("fire", r.Anim.CurrentStateName);
        // Nine frames on top of the first bring the shot well into its recoil, so the small
        // NormalizedTime asserted below can only come from a restart.
        r.Seconds(0.15f);
        r.Anim.SetTrigger("fire");
        r.Frames(1);
        Assert.Equal("fire", r.Anim.CurrentStateName);
        Assert.True(r.Anim.NormalizedTime < 0.1f, "a second shot restarts the recoil");
        // Counted from the second shot: 20 more frames outlast the recoil, and no trigger is
        // needed for the way back.
        r.Seconds(0.32f);
        Assert.Equal("idle", r.Anim.CurrentStateName);
    }

    [Theory]
    [InlineData("idle", "boost", "boost")]
    [InlineData("walk", "jump", "jump")]
    [InlineData("fire", "boost", "fire")]   // boost starts only from idle or walk
    [InlineData("hit", "jump", "hit")]
    [InlineData("jump", "hit", "hit")]      // hit from anywhere
    [InlineData("walk", "forward", "walk")] // forward has no way out of walk: stays latched
    public void Robot_transitions_respect_their_source_tags(string from, string trigger, string expected)
    {
        var r = new Rig();
        // Play enters the source state directly, whatever its tag, so the row tests only the
        // trigger that follows. Where expected equals from, the trigger was refused.
        r.Anim.Play(from);
        r.Frames(1);
        r.Anim.SetTrigger(trigger);
        r.Frames(1);
        Assert.Equal(expected, r.Anim.CurrentStateName);
    }

    [Fact]
    public void Play_by_name_goes_on_when_asked_again_and_restarts_from_a_given_time()
    {
        var r = new Rig(AnimatorControllers.Unit());
        r.Anim.Play("walk");
        r.Seconds(0.25f);
        // Time reached after 15 frames, about 0.25 s. Had the second Play restarted the walk, one
        // more frame would leave StateTime near 0.017 s and the comparison would fail.
        float t = r.Anim.StateTime;
        r.Anim.Play("walk"); // asked every frame by movers: must not freeze the cycle
        r.Frames(1);
        Assert.True(r.Anim.StateTime > t);
        // An explicit time restarts even the current state, and does so at once: StateTime is read
        // with no frame in between.
        r.Anim.Play("walk", 0f);
        Assert.Equal(0f, r.Anim.StateTime);
        using var log = new LogCapture(r.Host.Log);
        // An unknown name neither throws nor changes the state. Asking twice must leave a single
        // log line, as movers may ask on every frame.
        r.Anim.Play("no such state");
        r.Anim.Play("no such state");
        Assert.Equal("walk", r.Anim.CurrentStateName);
        Assert.Single(log.Lines, l => l.Text.Contains("no such state"));
    }

    [Fact]
    public void Recoil_kicks_the_gun_back_and_returns_it_to_rest()
    {
        var r = new Rig();
        // Both rest poses are read before the trigger, while the idle state has not yet been
        // stepped by the test.
        var rest = r.Turret.Transform.LocalPosition;
        var bodyRest = r.Body.Transform.LocalRotation;
        r.Anim.SetTrigger("fire");
        // Four frames in, the gun is still kicked back. Its rest Z is 0.1, so it has to be below
        // 0.05 here, with its height unchanged.
        r.Seconds(0.06f);
        var kicked = r.Turret.Transform.LocalPosition;
        Assert.True(kicked.Z < rest.Z - 0.05f, $"recoil moves the gun back: {kicked}");
        Assert.Equal(rest.Y, kicked.Y, 4);
        r.Seconds(1f);
        Assert.Equal("idle", r.Anim.CurrentStateName);
        // Exact equality on purpose: the rest position must return without rounding drift. The
        // rotation gets a tolerance, where a dot product near 1 means the two are the same.
        Assert.Equal(rest, r.Turret.Transform.LocalPosition);
        Assert.True(Quaternion.Dot(bodyRest, r.Body.Transform.LocalRotation) > 0.99999f);
    }

    sealed class Mover : Component
    {
        /// <summary>
        /// Null until a test sets it, so the component does nothing during the first frames.
        /// </summary>
        public Action<Transform>? move;
        protected internal override void OnFrame() => move?.Invoke(Transform);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Shake_rides_on_moves_made_by_other_components(bool glide)
    {
        var r = new Rig(AnimatorControllers.CameraRig());
        var cam = r.Root.Transform;
        var goal = new Vector3(10, 5, -3);
        var mover = r.Root.AddComponent<Mover>();
        r.Anim.SetTrigger("shakecam");
        // The mover is still idle here, so the offset from zero asserted below comes from the
        // shake alone.
        r.Frames(5);
        // The tag differs from the trigger in case: "shakeCam" against "shakecam".
        Assert.True(r.Anim.IsInStateWithTag("shakeCam"));
        Assert.NotEqual(Vector3.Zero, cam.LocalPosition);
        // A follow camera either puts itself at a spot or glides towards it from where it is.
        if (glide) mover.move = t => t.LocalPosition = Vector3.Lerp(t.LocalPosition, goal, 0.2f);
        else mover.move = t => t.LocalPosition = goal;
        r.Frames(5);
        Assert.True(Vector3.Distance(goal, cam.LocalPosition) > 1e-4f, "still shaking on top of the move");
        // The glide closes a fifth of the gap each frame, so after 120 frames about 0.8^120, or
        // 2e-12, of it is left. The 1e-3 allowed below is thus for rounding, not for an unfinished
        // glide or a left-over shake offset.
        r.Seconds(2f);
        Assert.Equal("camIdle", r.Anim.CurrentStateName);
        Assert.True(Vector3.Distance(goal, cam.LocalPosition) < 1e-3f, $"the camera ends where its mover put it: {cam.LocalPosition}");
    }

    [Fact]
    public void Disabling_puts_parts_back_and_clones_keep_their_own_triggers()
    {
        var r = new Rig();
        var rest = r.Body.Transform.LocalPosition;
        r.Anim.SetTrigger("forward");
        r.Seconds(0.3f);
        Assert.NotEqual(rest, r.Body.Transform.LocalPosition);
        // Parts go back within the setter itself: the position is checked without running a frame.
        r.Anim.Enabled = false;
        Assert.Equal(rest, r.Body.Transform.LocalPosition);

        // A disabled animator still accepts triggers. The clone starts with the same ones set, but
        // resetting its copy must not reach the source, which a shared collection would do.
        r.Anim.SetTrigger("boost");
        var copy = r.Root.Scene!.Clone(r.Root).Get<Animator>()!;
        Assert.True(copy.IsTriggerSet("boost"));
        copy.ResetTrigger("boost");
        Assert.True(r.Anim.IsTriggerSet("boost"));
    }

    [Fact]
    public void A_pooled_copy_put_away_mid_motion_comes_back_as_a_new_copy_and_makes_nothing()
    {
        var r = new Rig();
        var scene = r.Root.Scene!;
        // The source stands still, as a template does.
        r.Anim.Enabled = false;
        // Set on the source, not the copy: it makes a destroyed clone available to the next Clone
        // call, which is why the same object is expected back below.
        r.Root.PoolClones = true;
        var copy = scene.Clone(r.Root);
        // The copy takes over the source's disabled state, so it has to be switched on by itself.
        copy.Get<Animator>()!.Enabled = true;
        var anim = copy.Get<Animator>()!;
        var body = copy.Transform.GetChild(0);
        var rest = body.LocalPosition;
        r.Frames(1);
        anim.SetTrigger("forward");
        r.Seconds(0.3f);
        Assert.NotEqual(rest, body.LocalPosition);
        // Left pending on purpose, so that the check after reuse can show it was dropped.
        anim.SetTrigger("boost");
        scene.Destroy(copy);
        // Run before the account is attached, so that the cost of putting the copy away is not
        // counted.
        r.Frames(1);

        var account = new AllocationAccount();
        // Only the second clone, its enabling and its first frame are measured; the first round
        // was free to allocate.
        r.Host.Allocations = account;
        var again = scene.Clone(r.Root);
        // The references from the first round are used again, which holds only because the pool
        // hands back the same object.
        anim.Enabled = true;
        Assert.Equal(rest, body.LocalPosition);
        r.Frames(1);
        r.Host.Allocations = null;
        Assert.Same(copy, again);
        Assert.Equal("idle", anim.CurrentStateName);
        Assert.False(anim.IsTriggerSet("boost"));
        // Its collections are its own, emptied, with the room its first round made.
        Assert.DoesNotContain(account.Top(50), e => e.Bytes > 0 && (e.Where.StartsWith("pooled clone", StringComparison.Ordinal) || e.Where.StartsWith(nameof(Animator), StringComparison.Ordinal)));
        anim.SetTrigger("forward");
        r.Seconds(0.3f);
        Assert.NotEqual(rest, body.LocalPosition);
        // The copy's walk must not move the source, whose Body still stands where Rig created it.
        Assert.Equal(new Vector3(0, 0.5f, 0), r.Body.Transform.LocalPosition);
    }
}

public class NamedControllerTests
{
    [Fact]
    public void Named_states_play_once_and_return_to_idle()
    {
        var host = new GameHost();
        Animator? anim = null;
        SceneObject? rotor = null;
        host.RegisterScene(0, "t", s =>
        {
            var heli = s.Create("Heli");
            rotor = heli.CreateChild("Rotor");
            anim = heli.AddComponent<Animator>();
            // The tuple gives the state's name, its length in seconds and its motions. The idle
            // state checked at the end is not listed here; the controller brings it along.
            anim.controller = AnimatorControllers.Named("heli", ("Drop", 1f, new[] { Motion.Spin("Rotor", 720f) }));
        });
        host.LoadSceneNow(0);
        anim!.Play("Drop");
        host.RunFrames(30);
        Assert.Equal("Drop", anim.CurrentStateName);
        Assert.True(Quaternion.Dot(Quaternion.Identity, rotor!.Transform.LocalRotation) < 0.99f);
        // Makes 70 frames in all, a little over the one second that Drop lasts.
        host.RunFrames(40);
        Assert.Equal("idle", anim.CurrentStateName);
        // A quaternion and its negative are the same rotation, so a dot product of -1 also means
        // the rotor is back at rest.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, rotor.Transform.LocalRotation)) > 0.99999f);
    }
}

using System.Numerics;

namespace Gearfront.Engine.Animation;

/// <summary>
/// Ready-made controllers for the game's robots, units and camera. Each call makes a new
/// controller, so a caller may add states to its own copy; share one copy among clones.
/// </summary>
public static class AnimatorControllers
{
    /// <summary>
    /// The combat robot: states "idle" (tag "idle"), "walk" ("walk"), "boost" ("boost"),
    /// "jump" ("jump"), "fire" ("fire") and "hit" ("hit"), on the triggers "idle", "forward",
    /// "boost", "jump", "fire" and "hit". Boost and jump start only from an idle or walking
    /// state; fire and hit from anywhere, restarting themselves. The one-shot states go back
    /// to "idle", from where a still-set "forward" goes on to "walk".
    /// The jump state is short (a crouch and spring) because the robot's jump thrust is held
    /// back while a state tagged "jump" plays.
    /// </summary>
    /// <param name="body">The hull part that bobs, leans and flinches.</param>
    /// <param name="gun">The gun or turret part that recoils when firing.</param>
    public static AnimatorController Robot(string body = "Body", string gun = "Turret")
    {
        var c = new AnimatorController("robot") { defaultState = "idle" };
        c.AddState("idle", "idle", 2f, loop: true).With(
            Motion.Bob(body, 0.012f, 0.5f));
        c.AddState("walk", "walk", 1f, loop: true).With(
            Motion.Bob(body, 0.035f, 4f),
            Motion.Sway(body, 1.5f, 2f, Vector3.UnitZ));
        c.AddState("boost", "boost", 0.8f, loop: false, next: "idle").With(
            Motion.Flinch(body, -7f, Vector3.UnitX, attack: 0.15f),
            Motion.Shake(body, 0.02f, 14f));
        c.AddState("jump", "jump", 0.3f, loop: false, next: "idle").With(
            Motion.ScalePulse(body, new Vector3(0.08f, -0.15f, 0.08f)));
        c.AddState("fire", "fire", 0.3f, loop: false, next: "idle").With(
            Motion.Recoil(gun, 0.15f),
            Motion.Flinch(body, -2.5f));
        c.AddState("hit", "hit", 0.35f, loop: false, next: "idle").With(
            Motion.Flinch(body, 9f, Vector3.UnitX, attack: 0.15f),
            Motion.Shake(body, 0.035f, 11f));

        c.AddTransition("hit", "hit", canRestart: true);
        c.AddTransition("fire", "fire", canRestart: true);
        c.AddTransitionFromTags(new[] { "idle", "walk" }, "boost", "boost");
        c.AddTransitionFromTags(new[] { "idle", "walk" }, "jump", "jump");
        c.AddTransitionFromTags(new[] { "idle" }, "forward", "walk");
        c.AddTransitionFromTags(new[] { "walk" }, "idle", "idle");
        return c;
    }

    /// <summary>
    /// An enemy unit: looping states "idle" (tag "idle") and "walk" (tag "walk"), played by
    /// name or on the triggers of the same names.
    /// </summary>
    public static AnimatorController Unit(string body = "Body")
    {
        var c = new AnimatorController("unit") { defaultState = "idle" };
        c.AddState("idle", "idle", 2f, loop: true).With(
            Motion.Bob(body, 0.015f, 0.6f));
        c.AddState("walk", "walk", 0.5f, loop: true).With(
            Motion.Bob(body, 0.05f, 4f),
            Motion.Sway(body, 3f, 2f, Vector3.UnitZ));
        c.AddTransition("walk", "walk");
        c.AddTransition("idle", "idle");
        return c;
    }

    /// <summary>
    /// The game camera: a still state "camIdle", a blast shake "shakeCam" (tag "shakeCam",
    /// trigger "shakecam") and a stronger shake when the player is hit "shakeCamPlayer"
    /// (tag "shakeCamPlayer", trigger "shakecamplayer"); both return to "camIdle".
    /// The shakes move <paramref name="target"/>: put the camera on a child of the object the
    /// follow code moves and name that child here, or leave it "" to shake the animator's own
    /// object. Further named camera animations can be added with <see cref="AddCameraShake"/>.
    /// </summary>
    public static AnimatorController CameraRig(string target = "")
    {
        var c = new AnimatorController("camera") { defaultState = "camIdle", fadeOut = 0.05f };
        c.AddState("camIdle", "", 1f, loop: true);
        AddCameraShake(c, "shakeCam", "shakeCam", 0.12f, 0.35f, target);
        AddCameraShake(c, "shakeCamPlayer", "shakeCamPlayer", 0.22f, 0.5f, target, roll: 1.5f);
        c.AddTransition("shakecam", "shakeCam", canRestart: true);
        c.AddTransition("shakecamplayer", "shakeCamPlayer", canRestart: true);
        return c;
    }

    /// <summary>Adds a one-shot camera shake state that returns to the controller's default state.</summary>
    public static AnimatorState AddCameraShake(AnimatorController c, string name, string tag, float amplitude, float seconds,
        string target = "", float roll = 0f, float frequency = 22f)
    {
        return c.AddState(name, tag, seconds, loop: false, next: c.defaultState).With(
            Motion.Shake(target, amplitude, frequency, decay: 2f, angle: roll));
    }

    /// <summary>
    /// A still default state "idle" and named one-shot states that play their motions once and
    /// return to it: for objects whose animations are only asked for by name (a helicopter's
    /// drop-off, a button's refusal wobble, an arm's aim and shoot poses).
    /// </summary>
    public static AnimatorController Named(string controllerName, params (string State, float Length, Motion[] Motions)[] states)
    {
        var c = new AnimatorController(controllerName) { defaultState = "idle" };
        c.AddState("idle", "idle", 1f, loop: true);
        foreach (var (state, length, motions) in states)
            c.AddState(state, "", length, loop: false, next: "idle").With(motions);
        return c;
    }
}

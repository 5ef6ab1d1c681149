using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Rendering;

namespace Gearfront.Game.Player;

/// <summary>
/// Top-down mouse-and-keyboard driving: the object faces the point under the mouse pointer and
/// slides over the ground with the keyboard's axes at a constant speed, by rigid-body moves.
/// </summary>
public sealed class Controller : Component
{
    public float moveSpeed = 6f;
    public RigidBody? rigidbody;
    public Camera? viewCamera;
    public Vector3 velocity;

    /// <summary>
    /// The point under the pointer on the plane at the object's height, as of the last frame;
    /// the weapons aim here and the crosshair shows it.
    /// </summary>
    public Vector3 AimPoint { get; private set; }

    /// <summary>False while the pointer's ray runs level with or away from that plane.</summary>
    public bool HasAim { get; private set; }

    protected override void OnStart()
    {
        rigidbody = Get<RigidBody>();
        viewCamera ??= Camera.Main(Scene);
    }

    protected override void OnFrame()
    {
        TurnToPointer();
        float h = Input.GetAxis("Horizontal"), v = Input.GetAxis("Vertical");
        // Raw axes: a key is on or off, and a diagonal is as fast as a straight line.
        var dir = new Vector3(MathF.Sign(h), 0, MathF.Sign(v));
        velocity = dir == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(dir) * moveSpeed;
    }

    protected override void OnPhysicsStep()
    {
        var body = rigidbody;
        if (body == null || body.IsDestroyed) return;
        body.MovePosition(body.Position + velocity * Clock.FixedDeltaTime);
    }

    void TurnToPointer()
    {
        var cam = viewCamera;
        if (cam == null || cam.IsDestroyed || !cam.IsActiveAndEnabled) return;
        if (!PointerOnPlane(cam, Input.MousePosition, Input.ScreenSize, Transform.Position.Y, out var point))
        {
            HasAim = false;
            return;
        }
        HasAim = true;
        AimPoint = point;
        var flat = point - Transform.Position;
        flat.Y = 0;
        // A pointer right on the object gives no direction; keep facing the way it faces.
        if (flat.LengthSquared() < 1e-6f) return;
        Transform.LookAt(Transform.Position + flat);
    }

    /// <summary>
    /// Where the ray through a window point meets the level plane at the given height. A camera
    /// looking straight down finds the same point as the camera's height taken as the depth; a
    /// tilted one needs the ray, or the object would face a point short of the pointer.
    /// </summary>
    public static bool PointerOnPlane(Camera cam, Vector2 mouse, Vector2 screen, float height, out Vector3 point)
    {
        point = default;
        if (screen.X <= 0 || screen.Y <= 0) return false;
        // Window pixels run down from the top; the viewport runs up from the bottom.
        var vp = new Vector2(mouse.X / screen.X, 1f - mouse.Y / screen.Y);
        var origin = cam.Transform.Position;
        var through = cam.ViewportToWorldPoint(new Vector3(vp.X, vp.Y, 1f));
        var dir = through - origin;
        if (MathF.Abs(dir.Y) < 1e-6f) return false;
        float t = (height - origin.Y) / dir.Y;
        if (t <= 0) return false;
        point = origin + dir * t;
        return true;
    }
}

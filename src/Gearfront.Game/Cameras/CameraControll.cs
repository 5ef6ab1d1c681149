using System.Collections;
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Input;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Time;
using Gearfront.Game.Content;

namespace Gearfront.Game.Cameras;

/// <summary>
/// An orbit camera: finds the player shortly after it is made, then glides every frame toward a
/// point at a fixed pair of angles and a zoom distance from the player; the scroll wheel zooms.
/// It never turns the camera: the scene's orientation for it is the view.
/// </summary>
public sealed class CameraControll : Component
{
    public Transform? target;
    public Transform? cam;
    public float distance = 10f;
    public int cameraSpeed = 5;
    // Drag factors for the angles; nothing sets them, so a drag leaves the view alone.
    const float xSpeed = 0f;
    const float ySpeed = 0f;
    /// <summary>Pitch limits in degrees; a scene whose camera looks down steeply widens them.</summary>
    public int yMinLimit = 1;
    public int yMaxLimit = 5;
    public int minDistance = 5;
    public int maxDistance = 20;
    float x;
    float y;

    /// <summary>
    /// When set, the wheel zooms only while this key is held, leaving the plain wheel to whatever
    /// else the scene gives it (the arena switches weapons with it).
    /// </summary>
    public Key zoomKey = Key.None;

    public float Yaw => x;
    public float Pitch => y;

    protected override void OnCreate() => StartSequence(FindTarget(), nameof(FindTarget));

    public IEnumerator FindTarget()
    {
        yield return Wait.RealSeconds(0.1f);
        Log.Info("camera finding target");
        target = FindWithTag(Tags.Player)?.Transform;
    }

    protected override void OnStart()
    {
        var e = Transform.EulerAngles;
        x = e.Y;
        y = e.X;
        var body = Get<RigidBody>();
        if (body != null) body.freezeRotationX = body.freezeRotationY = body.freezeRotationZ = true;
    }

    protected override void OnFrame()
    {
        if (target == null || cam == null || target.Object.IsDestroyed) return;
        if (zoomKey == Key.None || Input.GetKey(zoomKey))
            distance = Math.Clamp(distance - Input.GetAxis("Mouse ScrollWheel") * distance, minDistance, maxDistance);
        if (Input.GetMouseButton(MouseButton.Left))
        {
            x += Input.GetAxis("Mouse X") * xSpeed * 0.02f;
            y -= Input.GetAxis("Mouse Y") * ySpeed * 0.02f;
        }
        y = ClampAngle(y, yMinLimit, yMaxLimit);
        Transform.Position = Glide(Transform.Position, Desired(target.Position, x, y, distance), Clock.DeltaTime, cameraSpeed);
    }

    /// <summary>
    /// Where the camera wants to be: the target plus the turned offset (0, 0, −distance). Only
    /// the offset is turned, so the camera sits behind the target wherever on the map it is.
    /// </summary>
    public static Vector3 Desired(Vector3 targetPosition, float yaw, float pitch, float distance) =>
        targetPosition + Vector3.Transform(new Vector3(0, 0, -distance), MathEx.Euler(pitch, yaw, 0));

    /// <summary>Covers frame time × speed of the remaining way, all of it from a quarter second at speed 5.</summary>
    public static Vector3 Glide(Vector3 current, Vector3 desired, float dt, float speed) =>
        current + (desired - current) * Math.Clamp(dt * speed, 0f, 1f);

    /// <summary>
    /// The angle brought into −180…180 and clamped to the limits, so a camera tilted up by 10
    /// degrees (which the engine reports as 350) reads −10, not 350.
    /// </summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        angle %= 360f;
        if (angle > 180f) angle -= 360f;
        else if (angle < -180f) angle += 360f;
        return Math.Clamp(angle, min, max);
    }
}

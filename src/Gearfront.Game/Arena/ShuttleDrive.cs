/*
 * Each physics step steers the body toward the current goal by setting its velocity, and arrival
 * flips the goal and starts a rest timed on the clock.
 */
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;

namespace Gearfront.Game.Arena;

/// <summary>Drives a supply cart back and forth between two points by its body's velocity, resting at each end.</summary>
public sealed class ShuttleDrive : Component
{
    public Transform? pointA;
    public Transform? pointB;
    public float speed = 3f;
    public float rest = 1.5f;
    bool _towardB = true;
    float _restUntil;

    protected override void OnPhysicsStep()
    {
        var body = Get<RigidBody>();
        var goal = _towardB ? pointB : pointA;
        if (body == null || goal == null) return;
        if (Clock.Time < _restUntil)
        {
            body.Velocity = new Vector3(0, body.Velocity.Y, 0);
            return;
        }
        var to = goal.Position - Transform.Position;
        // Height is ignored, so a goal above or below the cart still counts as reached and the
        // heading stays level.
        to.Y = 0;
        // Returning inside this radius also keeps Normalize from a zero vector, which would yield
        // NaN.
        if (to.Length() < 0.4f)
        {
            _towardB = !_towardB;
            _restUntil = Clock.Time + rest;
            body.Velocity = new Vector3(0, body.Velocity.Y, 0);
            return;
        }
        var dir = Vector3.Normalize(to);
        Transform.Rotation = MathEx.LookRotation(dir);
        body.Velocity = new Vector3(dir.X * speed, body.Velocity.Y, dir.Z * speed);
    }
}

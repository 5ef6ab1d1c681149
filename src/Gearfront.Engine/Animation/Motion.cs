using System.Numerics;
using Gearfront.Engine.Core;

namespace Gearfront.Engine.Animation;

public enum MotionKind { Bob, Sway, Recoil, Flinch, Shake, Spin, ScalePulse, Pose, MoveByCurve, TurnByCurve }

/// <summary>
/// A procedural movement of one named child (or, with an empty target, of the animator's own
/// object) while a state plays. It yields an offset on top of the child's resting pose:
/// position in the parent's space, rotation in the child's own axes, scale as a factor.
/// Build them with the factory operations; "one-shot" kinds follow the state's normalised time.
/// </summary>
public sealed class Motion
{
    public MotionKind kind;
    /// <summary>Name of the child to move (found anywhere below the animator), or "" for the animator's own object.</summary>
    public string target = "";
    /// <summary>Position amplitude (Bob, Shake) or scale change (ScalePulse) or position offset (Pose).</summary>
    public Vector3 amount;
    /// <summary>Angle in degrees (Sway, Flinch, Shake's turn, Spin's degrees per second).</summary>
    public float angle;
    /// <summary>Rotation axis in the child's own axes (Sway, Flinch, Spin), or Euler degrees (Pose).</summary>
    public Vector3 axis = Vector3.UnitX;
    /// <summary>Cycles per second (Bob, Sway, Shake, ScalePulse; 0 makes a ScalePulse one kick).</summary>
    public float frequency = 1f;
    /// <summary>Distance back along the child's −Z (Recoil).</summary>
    public float distance;
    /// <summary>Fade per second (Shake), or seconds to blend in (Pose).</summary>
    public float decay;
    /// <summary>Share of the state's length spent kicking out before the return (Recoil, Flinch, kick ScalePulse).</summary>
    public float attack = 0.2f;
    /// <summary>Phase offset in cycles, so two parts bobbing together can be out of step.</summary>
    public float phase;
    /// <summary>Value over the state's time in seconds (MoveByCurve, TurnByCurve).</summary>
    public Curve? curve;

    /// <summary>Up-and-down (or along any direction) sine motion.</summary>
    public static Motion Bob(string target, float amplitude, float frequency, Vector3? direction = null, float phase = 0) =>
        new() { kind = MotionKind.Bob, target = target, amount = (direction ?? Vector3.UnitY) * amplitude, frequency = frequency, phase = phase };

    /// <summary>A rocking turn back and forth about an axis.</summary>
    public static Motion Sway(string target, float angle, float frequency, Vector3? axis = null, float phase = 0) =>
        new() { kind = MotionKind.Sway, target = target, angle = angle, frequency = frequency, axis = axis ?? Vector3.UnitZ, phase = phase };

    /// <summary>A quick kick back along the child's −Z, then an eased return by the end of the state.</summary>
    public static Motion Recoil(string target, float distance, float attack = 0.15f) =>
        new() { kind = MotionKind.Recoil, target = target, distance = distance, attack = attack };

    /// <summary>A quick turn by angle about an axis (default: pitch back), then an eased return.</summary>
    public static Motion Flinch(string target, float angle, Vector3? axis = null, float attack = 0.2f) =>
        new() { kind = MotionKind.Flinch, target = target, angle = angle, axis = axis ?? Vector3.UnitX, attack = attack };

    /// <summary>Jitter on X and Y (and a small roll by angle) that dies away by decay per second and by the state's end.</summary>
    public static Motion Shake(string target, float amplitude, float frequency, float decay = 0, float angle = 0) =>
        new() { kind = MotionKind.Shake, target = target, amount = new Vector3(amplitude, amplitude, amplitude * 0.3f), frequency = frequency, decay = decay, angle = angle };

    /// <summary>A steady turn in degrees per second.</summary>
    public static Motion Spin(string target, float degreesPerSecond, Vector3? axis = null) =>
        new() { kind = MotionKind.Spin, target = target, angle = degreesPerSecond, axis = axis ?? Vector3.UnitY };

    /// <summary>Scale breathing by a factor change (0.1 = ±10 %), or one kick of it when frequency is 0.</summary>
    public static Motion ScalePulse(string target, Vector3 change, float frequency = 0, float attack = 0.25f) =>
        new() { kind = MotionKind.ScalePulse, target = target, amount = change, frequency = frequency, attack = attack };

    public static Motion ScalePulse(string target, float change, float frequency = 0) => ScalePulse(target, new Vector3(change), frequency);

    /// <summary>A held offset (an aiming pose, a crouch), blended in over blendSeconds.</summary>
    public static Motion Pose(string target, Vector3 offset, Vector3 eulerDegrees, float blendSeconds = 0.1f) =>
        new() { kind = MotionKind.Pose, target = target, amount = offset, axis = eulerDegrees, decay = blendSeconds };

    /// <summary>An offset along a direction by the curve's value at the state's time (a lift, a hop).</summary>
    public static Motion MoveByCurve(string target, Vector3 direction, Curve curve) =>
        new() { kind = MotionKind.MoveByCurve, target = target, amount = direction, curve = curve };

    /// <summary>A turn about an axis by the curve's value in degrees at the state's time.</summary>
    public static Motion TurnByCurve(string target, Vector3 axis, Curve curve) =>
        new() { kind = MotionKind.TurnByCurve, target = target, axis = axis, curve = curve };

    /// <summary>
    /// The offset at time t seconds into a state whose normalised time within the current run
    /// is n (0…1); kicks and non-looping shakes are back to nothing at n = 1.
    /// </summary>
    public void Evaluate(float t, float n, bool looping, Quaternion restRotation, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        position = Vector3.Zero;
        rotation = Quaternion.Identity;
        scale = Vector3.One;
        float w = 2 * MathF.PI;
        switch (kind)
        {
            case MotionKind.Bob:
                position = amount * MathF.Sin(w * (frequency * t + phase));
                break;
            case MotionKind.Sway:
                rotation = Turn(axis, angle * MathF.Sin(w * (frequency * t + phase)));
                break;
            case MotionKind.Recoil:
                position = Vector3.Transform(-Vector3.UnitZ, restRotation) * distance * Kick(n, attack);
                break;
            case MotionKind.Flinch:
                rotation = Turn(axis, angle * Kick(n, attack));
                break;
            case MotionKind.Shake:
                {
                    float env = MathF.Exp(-decay * t) * (looping ? 1 : 1 - n);
                    float f = frequency * t;
                    // Sums of sines at unrelated rates: irregular enough to read as shaking, and repeatable.
                    var jitter = new Vector3(
                        0.6f * MathF.Sin(w * f) + 0.4f * MathF.Sin(w * (1.73f * f + 0.31f)),
                        0.6f * MathF.Sin(w * (1.19f * f + 0.57f)) + 0.4f * MathF.Sin(w * (2.07f * f + 0.13f)),
                        MathF.Sin(w * (0.87f * f + 0.71f)));
                    position = amount * jitter * env;
                    if (angle != 0) rotation = Turn(Vector3.UnitZ, angle * env * MathF.Sin(w * (1.41f * f + 0.2f)));
                    break;
                }
            case MotionKind.Spin:
                rotation = Turn(axis, angle * t);
                break;
            case MotionKind.ScalePulse:
                if (frequency > 0) scale = Vector3.One + amount * MathF.Sin(w * (frequency * t + phase));
                else scale = Vector3.One + amount * Kick(n, attack);
                break;
            case MotionKind.MoveByCurve:
                position = amount * (curve?.Evaluate(t) ?? 0);
                break;
            case MotionKind.TurnByCurve:
                rotation = Turn(axis, curve?.Evaluate(t) ?? 0);
                break;
            case MotionKind.Pose:
                {
                    float k = decay <= 0 ? 1 : Math.Clamp(t / decay, 0, 1);
                    position = amount * k;
                    rotation = Quaternion.Slerp(Quaternion.Identity, MathEx.Euler(axis), k);
                    break;
                }
        }
    }

    static Quaternion Turn(Vector3 axis, float degrees) =>
        axis.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathEx.Deg2Rad);

    /// <summary>0 → 1 by the attack share of the run (eased out), then an eased 1 → 0 by its end.</summary>
    internal static float Kick(float n, float attack)
    {
        n = Math.Clamp(n, 0, 1);
        attack = Math.Clamp(attack, 0.01f, 0.99f);
        if (n < attack)
        {
            float u = n / attack;
            return 1 - (1 - u) * (1 - u);
        }
        float r = (n - attack) / (1 - attack);
        return 1 - r * r * (3 - 2 * r);
    }

    public override string ToString() => $"{kind}({(target.Length == 0 ? "self" : target)})";
}

using System.Numerics;
using Gearfront.Engine.Core;

namespace Gearfront.Game.Hud;

/// <summary>
/// Keeps an interface element (a button that wants attention) jittering in its plane. Every
/// jitter is taken from where the element was laid out, so it trembles on its spot instead of
/// wandering off.
/// </summary>
public sealed class BtnBouncyEffect : Component
{
    Vector3 originPosition;
    bool _hasOrigin;
    public float shake_decay = 0.002f;
    public float shake_intensity = 0.3f;
    float temp_shake_intensity;

    public Vector3 OriginPosition => originPosition;

    protected override void OnFrame()
    {
        Shake();
        if (temp_shake_intensity > 0)
        {
            float rx = Random.Range(-temp_shake_intensity, temp_shake_intensity);
            float ry = Random.Range(-temp_shake_intensity, temp_shake_intensity);
            Transform.LocalPosition = new Vector3(originPosition.X + 0.2f * rx, originPosition.Y + 0.2f * ry, originPosition.Z);
            temp_shake_intensity -= shake_decay;
        }
    }

    void Shake()
    {
        // The layout position is taken once; later frames start from it, not from the last jitter.
        if (!_hasOrigin)
        {
            originPosition = Transform.LocalPosition;
            _hasOrigin = true;
        }
        temp_shake_intensity = shake_intensity;
    }

    // Put back where it was laid out, so a hidden menu comes back tidy.
    protected override void OnDisable()
    {
        if (_hasOrigin && !Object.IsDestroyed) Transform.LocalPosition = originPosition;
    }
}

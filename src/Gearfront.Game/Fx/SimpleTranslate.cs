using Gearfront.Engine.Core;

namespace Gearfront.Game.Fx;

/// <summary>Glides its object toward a target, slowing as it nears it and never overshooting (a lift).</summary>
public sealed class SimpleTranslate : Component
{
    public Transform? target;
    public float speed;
    public bool shouldMove = true;

    protected override void OnFrame()
    {
        if (!shouldMove || target == null) return;
        float t = Math.Clamp(speed * Clock.DeltaTime, 0f, 1f);
        var p = Transform.Position;
        Transform.Position = p + (target.Position - p) * t;
    }
}

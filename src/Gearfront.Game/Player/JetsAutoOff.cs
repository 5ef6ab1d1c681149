using Gearfront.Engine.Core;

namespace Gearfront.Game.Player;

/// <summary>The jump jets go out by themselves once the robot's jump thrust has ended.</summary>
public sealed class JetsAutoOff : Component
{
    protected override void OnFrame()
    {
        var pc = GetInParent<PlayerController>();
        if (pc != null && !pc.isJumpOn1) Object.SetActive(false);
    }
}

using Gearfront.Engine.Rendering;
using Gearfront.Engine.Ui;
using Gearfront.Engine.Core;

namespace Gearfront.Game.Garage;

/// <summary>Outlines the robot button of the chosen robot, so the player sees which one the card describes.</summary>
public sealed class ChosenRobotMarker : Component
{
    public Color outline = new(1f, 0.71f, 0.15f, 1f);
    public float width = 5f;

    protected override void OnAfterFrame()
    {
        var robots = Get<RobotsUnlockController>();
        if (robots == null) return;
        for (int i = 0; i < robots.roboBtns.Length; i++)
        {
            var img = robots.roboBtns[i]?.Get<UiImage>();
            if (img == null) continue;
            bool chosen = i == robots.curRobo;
            img.outlineWidth = chosen ? width : 0;
            img.outlineColor = outline;
        }
    }
}

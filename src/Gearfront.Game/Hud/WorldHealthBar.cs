using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Ui;
using Gearfront.Game.World;

namespace Gearfront.Game.Hud;

/// <summary>
/// Draws a health slider as a small bar over its body in the world: the fill part shrinks
/// toward the left with the slider's value, and the bar turns to face the game camera.
/// </summary>
public sealed class WorldHealthBar : Component
{
    public UiSlider? slider;
    /// <summary>The part that shows the filled share; its x scale and position follow the value.</summary>
    public Transform? fill;
    public float width = 1.2f;
    /// <summary>Hidden while the body is unhurt, so a crowd of full bars does not clutter the view.</summary>
    public bool hideWhenFull = true;

    float _shown = -1;
    bool _showing = true;

    protected override void OnAfterFrame()
    {
        if (slider == null || fill == null) return;
        float f = slider.Normalized;
        if (f != _shown)
        {
            _shown = f;
            var s = fill.LocalScale;
            fill.LocalScale = new Vector3(Math.Max(f, 0.001f), s.Y, s.Z);
            fill.LocalPosition = new Vector3(-0.5f * width * (1 - f), fill.LocalPosition.Y, fill.LocalPosition.Z);
            _showing = !(hideWhenFull && f >= 0.999f);
            foreach (var child in Transform.Children) child.Object.SetActive(_showing);
        }
        // A hidden bar need not face anything; it turns again the frame it shows.
        if (!_showing) return;
        var cam = GlobalVars.Cam;
        if (cam != null) Transform.Rotation = cam.Transform.Rotation;
    }
}

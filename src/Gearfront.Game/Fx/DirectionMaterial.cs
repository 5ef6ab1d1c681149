using Gearfront.Engine.Rendering;

namespace Gearfront.Game.Fx;

/// <summary>A range of headings, in degrees (both ends included), and the material shown for it.</summary>
public sealed class DirectionMaterial
{
    public float fromAngle;
    public float toAngle;
    public Material? material;
}

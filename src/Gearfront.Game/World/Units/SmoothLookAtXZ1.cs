namespace Gearfront.Game.World;

/// <summary>A second look-at of the same kind, for objects that need their own copy.</summary>
public sealed class SmoothLookAtXZ1 : SmoothLookAtXZ
{
}

using Gearfront.Engine.Audio;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;

namespace Gearfront.Game.World;

/// <summary>A pickup item record of the menu layer.</summary>
public sealed class ItemConf : Component
{
    public int gain = 10;
    public Color gainColor = ConfColors.Yellow;
    public AudioClip? sfxCollect;
}

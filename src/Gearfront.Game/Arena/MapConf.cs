using System.Numerics;
using Gearfront.Engine.Audio;
using Gearfront.Engine.Core;

namespace Gearfront.Game.Arena;

/// <summary>One map of the template layer's map list: its names, its sound and where the player starts.</summary>
public sealed class MapConf : Component
{
    public string title = "Map";
    public string subtitle = "";
    public AudioClip? sfxSelected;
    public Vector3 playerPosition;

    public override string ToString() => $"{Name} ({title})";
}

using Gearfront.Engine.Audio;
using Gearfront.Engine.Core;

namespace Gearfront.Game.Arena;

/// <summary>One robot model of the template layer's model list.</summary>
public sealed class MeshConf : Component
{
    public string title = "Robot";
    public AudioClip? sfxSelected;
}

using Gearfront.Engine.Core;

namespace Gearfront.Game.Flow;

/// <summary>Where a host's gameplay scene reads its level files from.</summary>
public sealed class LevelFiles
{
    /// <summary>The folder of level files; null for the folder beside the program.</summary>
    public string? Folder { get; set; }

    /// <summary>The choice of a host.</summary>
    public static LevelFiles Of(GameHost host) => host.Service<LevelFiles>();
}

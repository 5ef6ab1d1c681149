namespace Gearfront.Engine.Storage;

/// <summary>What stands at a path, as far as reading a small data file from it is concerned.</summary>
public enum FileKind
{
    Missing,
    /// <summary>A regular file, or a link to one.</summary>
    Regular,
    Directory,
    /// <summary>A named pipe, a device or a socket: opening or reading it may block or never end.</summary>
    Special,
    /// <summary>A symbolic link whose target does not exist.</summary>
    BrokenLink,
}

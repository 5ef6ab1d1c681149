using System.Text.Json.Nodes;

namespace Gearfront.Engine.Input;

/// <summary>
/// What a replay needs besides its inputs to play the same game: the game's version and a
/// fingerprint of its content, the seed, the scene it started in, the settings that steer play
/// (options and bindings) and the stored progress at the start.
/// </summary>
public sealed record ReplayHeader
{
    public required string GameVersion { get; init; }
    public required string Content { get; init; }
    public required int Seed { get; init; }
    public required string Scene { get; init; }
    /// <summary>Settings sections by name, each a JSON object of values.</summary>
    public JsonObject Settings { get; init; } = new();
    public Dictionary<string, int> Progress { get; init; } = new();
}

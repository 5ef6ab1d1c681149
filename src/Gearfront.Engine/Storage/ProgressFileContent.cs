namespace Gearfront.Engine.Storage;

/// <summary>
/// What a progress file holds. <see cref="Error"/> is set when nothing in it can be trusted (it
/// is not a JSON object, or not readable text); otherwise <see cref="Values"/> holds every key
/// with a 32-bit integer and <see cref="Dropped"/> describes each key that held something else.
/// </summary>
public sealed record ProgressFileContent(IReadOnlyDictionary<string, int> Values, IReadOnlyList<string> Dropped, string? Error)
{
    public bool IsWhole => Error == null && Dropped.Count == 0;
}

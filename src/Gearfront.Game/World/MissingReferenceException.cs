namespace Gearfront.Game.World;

/// <summary>
/// A piece of scene data that a handler needs is not set. Thrown to end the handler where the
/// piece is first needed; the frame loop logs it once and goes on.
/// </summary>
public sealed class MissingReferenceException(string message) : Exception(message);

namespace Gearfront.Game.Editor;

/// <summary>One reason a level cannot be played: on a thing, or (Thing null) on the level as a whole.</summary>
public sealed record LevelProblem(ThingRef? Thing, string Message);

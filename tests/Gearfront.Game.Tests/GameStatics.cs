namespace Gearfront.Game.Tests;

/// <summary>
/// Tests that run scenes with the game's own static state (the global game state the combat and
/// gameplay scenes publish, the revive and lift flags, the app-start keys). They reset it and
/// then read it, so they run one at a time, after the tests that run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStatics
{
    public const string Name = "game statics";
}

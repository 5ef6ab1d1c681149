using Gearfront.Engine.Core;
using Gearfront.Game.Content;

namespace Gearfront.Game.Flow;

/// <summary>
/// A level from outside the campaign that the gameplay scene plays instead of the stored one:
/// a level of the player's levels/ folder, one under test from the editor, or one given with
/// --level. It pays coins as any level does but never moves the campaign's "CLevel" or
/// "finalLevel"; leaving it goes to <see cref="ReturnScene"/>.
/// </summary>
public sealed class CustomPlay
{
    /// <summary>The level to play; null plays the campaign's stored level.</summary>
    public LevelData? Level { get; private set; }

    /// <summary>The scene that leaving the level (or its end, for a test) goes back to.</summary>
    public int ReturnScene { get; private set; } = GameSetup.GarageScene;

    /// <summary>A test from the editor: its end goes straight back to the editor.</summary>
    public bool IsTest { get; private set; }

    public static CustomPlay Of(GameHost host) => host.Service<CustomPlay>();

    public void Start(LevelData level, int returnScene, bool test = false)
    {
        Level = level.Clone();
        ReturnScene = returnScene;
        IsTest = test;
    }

    public void Clear()
    {
        Level = null;
        ReturnScene = GameSetup.GarageScene;
        IsTest = false;
    }
}

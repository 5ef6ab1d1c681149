using Gearfront.Engine.Core;
using Gearfront.Game.World;

namespace Gearfront.Game.Arena;

/// <summary>
/// Watches a game of the template layer and opens the end screen when it ends: in victory when
/// the game-complete flag is up, in defeat when only the game-over flag is. With both up in the
/// same frame the victory stands (the map was won before whatever else happened), so the screen
/// settles at once in one state. The map is put back as it was at the start.
/// </summary>
public sealed class GameController : Component
{
    public SceneObject? gameContainer;
    public SceneObject? endContainer;
    public MapListController? mapListController;
    /// <summary>What the end screen shows for a won and for a lost game.</summary>
    public SceneObject? victoryPanel;
    public SceneObject? defeatPanel;

    /// <summary>"victory", "defeat", or null while the game goes on or before one was played.</summary>
    public string? Outcome { get; private set; }

    protected override void OnFrame()
    {
        bool won = GlobalVars.gamecomplete, lost = GlobalVars.gameOver;
        if (!won && !lost) return;
        Outcome = won ? "victory" : "defeat";
        victoryPanel?.SetActive(won);
        defeatPanel?.SetActive(!won);
        (endContainer ?? throw new MissingReferenceException($"{Name}: GameController has no end screen")).SetActive(true);
        Host.App.CursorVisible = true;
        (mapListController ?? throw new MissingReferenceException($"{Name}: GameController has no map list")).LoadInitialMapState();
        (gameContainer ?? throw new MissingReferenceException($"{Name}: GameController has no play screen")).SetActive(false);
    }

    /// <summary>Lowers the game-complete flag, so the next game does not end as it begins.</summary>
    public void NextLevel() => GlobalVars.gamecomplete = false;

    /// <summary>Forgets the last outcome (a new game has begun).</summary>
    public void ClearOutcome() => Outcome = null;
}

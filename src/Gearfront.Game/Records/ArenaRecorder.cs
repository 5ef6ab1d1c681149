using Gearfront.Engine.Core;
using Gearfront.Game.Arena;
using Gearfront.Game.World;

namespace Gearfront.Game.Records;

/// <summary>
/// Takes the arena's games into the records: as each game ends, won or lost, the map's kills and
/// (for a win) its time, the experience it stood at, and whether it won the campaign's last map.
/// A game begins when the play screen comes up and ends when the end screen's watcher has an outcome.
/// </summary>
public sealed class ArenaRecorder : Component
{
    public GameController? watcher;
    public SceneObject? playScreen;
    public MapListController? maps;

    bool _playing;
    double _startedAt;

    protected override void OnFrame()
    {
        if (watcher == null || playScreen == null) return;
        if (!_playing)
        {
            if (!playScreen.ActiveSelf || watcher.Outcome != null) return;
            _playing = true;
            _startedAt = Clock.GameTime;
            return;
        }
        if (watcher.Outcome is not { } outcome) return;
        _playing = false;
        bool won = outcome == "victory";
        int map = maps?.selectedMapIndex ?? 0;
        bool campaign = won && GlobalVars.gameMode == GameMode.Campaign && GlobalVars.campaignMapIndex >= RecordsBook.ArenaMaps - 1;
        var book = RecordsBook.Of(Host);
        book.RecordArena(map, GlobalVars.killCount, Clock.GameTime - _startedAt, won, GlobalVars.xp, campaign);
        book.CheckAchievements(Store);
        book.Save();
    }
}

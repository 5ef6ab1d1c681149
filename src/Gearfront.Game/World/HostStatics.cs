using Gearfront.Engine.Audio;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;
using Gearfront.Game.Hud;

namespace Gearfront.Game.World;

/// <summary>
/// The values behind the game's static members: the global game state (<see cref="GlobalVars"/>),
/// the revive flag, the lift flag and the advertising start-up's keys. The game reads and writes
/// them through those static members as a whole-run state that survives scene loads; they live
/// here, one set per running host, so two hosts in one process (tests side by side, a benchmark
/// beside a game) never see each other's kills, experience or game-over.
/// </summary>
public sealed class HostStatics
{
    public Transform? trash;
    public ValuesGui? values;
    public Camera? cam;
    public AudioSource? audioSource;
    public List<Rank>? rankingList;

    public int xp;
    public int rankingIndex = -1;
    public int killCount;
    public bool gameOver;
    public bool gamecomplete;
    public GameMode gameMode = GameMode.Campaign;
    public int campaignMapIndex;

    /// <summary>Behind <see cref="Flow.ReviveController.IsWatchAdToContinuet"/>.</summary>
    public bool watchAdToContinue;
    /// <summary>Behind <see cref="Garage.PlayerLifter.ShouldMove"/>.</summary>
    public bool liftShouldMove;
    /// <summary>Behind <see cref="Services.MyAppStart.uniqueUserId"/>.</summary>
    public string uniqueUserId = Services.ServiceSettings.DefaultAdUserId;
    /// <summary>Behind <see cref="Services.MyAppStart.appKey"/>.</summary>
    public string appKey = Services.ServiceSettings.DefaultAdAppKey;

    /// <summary>
    /// The set of the host running on this thread. The host makes itself current on its thread
    /// whenever it runs game code (made, scene built, frame, pause, shutdown), and the game has
    /// one host, on one thread, so in the game this is always that host's set.
    /// A thread that has never run a host (a test before it builds one, a tool) gets a set of its
    /// own instead of the latest host of another thread: what it writes cannot reach a game
    /// running elsewhere, and what it reads is never another game's.
    /// </summary>
    public static HostStatics Current =>
        GameHost.CurrentOnThisThread is { } host ? host.Service<HostStatics>() : _ofThisThread ??= new HostStatics();

    [ThreadStatic] static HostStatics? _ofThisThread;
}

using Gearfront.Engine.Core;
using Gearfront.Game.Flow;
using Gearfront.Game.Garage;
using Gearfront.Game.Services;
using Gearfront.Game.World;

namespace Gearfront.Game.Tests.World;

/// <summary>
/// The game's static members (the global game state, the revive and lift flags, the advertising
/// keys) hold one set of values per running host: they survive the host's scene loads, and two
/// hosts on two threads never see each other's.
/// </summary>
public class HostStaticsTests
{
    // Only a deadlocked test ever waits this long; the steps themselves wait on each other, not on time.
    static readonly TimeSpan Stuck = TimeSpan.FromSeconds(60);

    sealed record Seen(int Kills, int Xp, int StoredXp, bool Over, GameMode Mode, int Map, bool Revive, bool Lift, string AppKey);

    static Seen Look(GameHost host) => new(GlobalVars.GetKillCount(), GlobalVars.xp, host.Store.GetInt("xp"), GlobalVars.gameOver,
        GlobalVars.gameMode, GlobalVars.campaignMapIndex, ReviveController.IsWatchAdToContinuet, PlayerLifter.ShouldMove, MyAppStart.appKey);

    /// <summary>Runs one body per thread at once; each gets its index. Rethrows the first failure.</summary>
    static void OnThreads(int count, Action<int> body)
    {
        var errors = new Exception?[count];
        var threads = Enumerable.Range(0, count).Select(i => new Thread(() =>
        {
            try { body(i); }
            catch (Exception e) { errors[i] = e; }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => Assert.True(t.Join(Stuck), "a thread did not finish"));
        foreach (var e in errors)
            if (e != null) throw new Xunit.Sdk.XunitException($"on a thread: {e}");
    }

    static void Meet(Barrier b) => Assert.True(b.SignalAndWait(Stuck), "the other thread never arrived");

    [Fact]
    public void Two_hosts_on_two_threads_each_keep_their_own_game()
    {
        var expected = new[]
        {
            new Seen(3, 50, 50, true, GameMode.Skirmish, 2, true, false, "aaaa1111"),
            new Seen(7, 20, 20, false, GameMode.Campaign, 0, false, true, "bbbb2222"),
        };
        var seen = new Seen?[2, 3];
        using var turn = new Barrier(2);
        OnThreads(2, i =>
        {
            using var f = new CombatFixture(seed: 3 + i);
            var mine = expected[i];
            Meet(turn);   // both hosts are built and have run a frame

            // Each changes its game through the game's own operations, interleaved with frames.
            for (int k = 0; k < mine.Kills; k++)
            {
                GlobalVars.AddKillCount();
                f.Host.RunFrames(1);
            }
            GlobalVars.AddXp(mine.Xp);
            GlobalVars.SetGameOver(mine.Over);
            GlobalVars.SetGameMode(mine.Mode);
            GlobalVars.SetCampaignMapIndex(mine.Map);
            ReviveController.IsWatchAdToContinuet = mine.Revive;
            PlayerLifter.ShouldMove = mine.Lift;
            MyAppStart.appKey = mine.AppKey;
            Meet(turn);   // both have written

            f.Host.RunFrames(3);
            seen[i, 0] = Look(f.Host);
            Meet(turn);

            // One game ending and resetting its state leaves the other's alone.
            if (i == 0) GlobalVars.ResetStatics();
            Meet(turn);
            f.Host.RunFrames(1);
            seen[i, 1] = Look(f.Host);
            Meet(turn);

            // The other thread's scene objects are not this host's either.
            seen[i, 2] = GlobalVars.Trash == f.Trash && GlobalVars.Cam == f.Camera ? mine : null;
        });

        Assert.Equal(expected[0], seen[0, 0]);
        Assert.Equal(expected[1], seen[1, 0]);
        Assert.Equal(new Seen(0, 0, 50, false, GameMode.Campaign, 0, true, false, "aaaa1111"), seen[0, 1]);
        Assert.Equal(expected[1], seen[1, 1]);
        Assert.Equal(expected[1], seen[1, 2]);
        // The reset on the first host dropped its published objects; the second kept its own.
        Assert.Null(seen[0, 2]);
    }

    [Fact]
    public void A_thread_without_a_host_has_its_own_values_and_leaves_a_running_game_alone()
    {
        using var f = new CombatFixture();
        GlobalVars.AddKillCount();
        GlobalVars.AddKillCount();
        GlobalVars.AddXp(40);
        GlobalVars.SetGameOver(true);

        Seen? before = null, after = null;
        OnThreads(1, _ =>
        {
            before = new Seen(GlobalVars.killCount, GlobalVars.xp, 0, GlobalVars.gameOver, GlobalVars.gameMode,
                GlobalVars.campaignMapIndex, ReviveController.IsWatchAdToContinuet, PlayerLifter.ShouldMove, MyAppStart.appKey);
            GlobalVars.AddKillCount();
            GlobalVars.AddXp(1000);
            GlobalVars.SetGameOver(false);
            GlobalVars.ResetStatics();
            GlobalVars.killCount = 9;
            after = new Seen(GlobalVars.killCount, GlobalVars.xp, 0, GlobalVars.gameOver, GlobalVars.gameMode,
                GlobalVars.campaignMapIndex, ReviveController.IsWatchAdToContinuet, PlayerLifter.ShouldMove, MyAppStart.appKey);
        });

        // The start values, not the running game's; and writes stay on that thread.
        Assert.Equal(new Seen(0, 0, 0, false, GameMode.Campaign, 0, false, false, ServiceSettings.DefaultAdAppKey), before);
        Assert.Equal(9, after!.Kills);
        f.Host.RunFrames(1);
        Assert.Equal(new Seen(2, 40, 40, true, GameMode.Campaign, 0, false, false, ServiceSettings.DefaultAdAppKey), Look(f.Host));
        Assert.NotNull(GlobalVars.Trash);
    }

    [Fact]
    public void The_values_outlive_a_scene_load_and_a_new_host_starts_from_the_start_values()
    {
        var host = new GameHost();
        host.RegisterScene(0, "one", _ => { });
        host.RegisterScene(1, "two", _ => { });
        Assert.True(host.LoadSceneNow(0));
        GlobalVars.AddKillCount();
        GlobalVars.SetGameMode(GameMode.Skirmish);
        ReviveController.IsWatchAdToContinuet = true;
        host.LoadScene(1);
        host.RunFrames(2);
        Assert.Equal("two", host.ActiveScene!.Name);
        Assert.Equal(1, GlobalVars.killCount);
        Assert.Equal(GameMode.Skirmish, GlobalVars.gameMode);
        Assert.True(ReviveController.IsWatchAdToContinuet);

        var next = new GameHost();
        Assert.Equal(0, GlobalVars.killCount);
        Assert.Equal(GameMode.Campaign, GlobalVars.gameMode);
        Assert.Equal(-1, GlobalVars.rankingIndex);
        Assert.False(ReviveController.IsWatchAdToContinuet);
        // The first host's frame makes it current again, with its values.
        host.RunFrames(1);
        Assert.Equal(1, GlobalVars.killCount);
        next.RunFrames(1);
        Assert.Equal(0, GlobalVars.killCount);
    }
}

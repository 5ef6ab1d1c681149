/*
 * Checks choosing and buying robots in the garage, with the coins set against the builder's own
 * price list. A purchase test starts on a locked robot, presses Unlock and then compares the
 * store, the labels and the panels. A second run, started from a copy of the first one's store,
 * stands for the next launch.
 */
using Gearfront.Game.Garage;

namespace Gearfront.Game.Tests.Garage;

public class RobotUnlockTests
{
    /// <summary>
    /// The store is filled before the scene loads, and the robot's button is pressed only once the
    /// cover is gone. No ownership keys are written, so only robot 0 is owned and the default
    /// choice, robot 2, is locked.
    /// </summary>
    static GarageRun WithCoins(int coins, int chosen = 2) => GarageRun.Start(s =>
    {
        s.SetInt("CLevel", 0);
        s.SetInt("slectedRobo", 0);
        s.SetInt("totalCoins", coins);
    }).PastCover().Choose(chosen);

    [Fact]
    public void One_coin_short_only_plays_the_refusal()
    {
        int price = GarageSceneBuilder.Prices[2];
        using var run = WithCoins(price - 1);
        var before = run.Store.Snapshot();
        run.Click("Unlock");
        Assert.Equal(RobotsUnlockController.LowCoinsState, run.Robots.lowCoinsAnim!.CurrentStateName);
        Assert.True(run.Shows("Low Coins Notice"));
        // Compares the whole store and not just the coins, so a refusal that writes a key of its
        // own fails too.
        Assert.Equal(before, run.Store.Snapshot());
        Assert.True(run.Shows("Unlock Panel"));
        Assert.Null(run.Button("Play"));
        // Looks for the effect by its full name and then among the roots by the start of its name;
        // neither may find one.
        Assert.Null(run.Scene.FindObject("Unlock Effect(Clone)") ?? run.Scene.Roots.FirstOrDefault(o => o.Name.StartsWith("Unlock Effect")));
    }

    [Fact]
    public void Exactly_the_price_buys_the_robot_and_every_coin_label_shows_the_rest()
    {
        int price = GarageSceneBuilder.Prices[2];
        using var run = WithCoins(price);
        run.Click("Unlock");
        Assert.Equal(0, run.Store.GetInt("totalCoins"));
        // In robot order 0 to 3: robot 0 was owned from the start, robot 2 has just been bought,
        // and the other two stay locked.
        Assert.Equal(new[] { 1, 0, 1, 0 }, Enumerable.Range(0, 4).Select(i => run.Store.GetInt("unlockedRobo" + i)));
        Assert.Equal(2, run.Store.GetInt("slectedRobo"));
        Assert.Equal(new[] { "0", "0", "0", "0" }, new[] { run.Robots.totalCoins!, run.Robots.totalCoinsTheme!, run.Robots.totalCoinsLevel!, run.Robots.totalCoinsCustom! }.Select(l => l.text));
        // The custom levels' panel shows the coins as the theme and level panels do.
        Assert.Equal("Custom Levels Panel", run.Robots.totalCoinsCustom!.Object.Transform.Parent!.Parent!.Object.Name);
        Assert.NotNull(run.Button("Play"));
        Assert.False(run.Shows("Unlock Panel"));
        Assert.Same(run.Robots.unlockRobosImages[2], run.Robots.roboBtns[2]!.Get<Engine.Ui.UiImage>()!.picture);
        // The effect rises over the bought robot (which the lift may still be carrying up).
        var fx = run.Scene.Roots.Single(o => o.Name.StartsWith("Unlock Effect"));
        var over = fx.Transform.Position - run.Robots.RobotsArray[2]!.Transform.Position;
        Assert.Equal(0f, over.X, 3);
        Assert.Equal(0f, over.Z, 3);
        // The height gets a range because the robot may have risen since the effect was placed,
        // while X and Z must agree to three decimals.
        Assert.InRange(over.Y, 2.5f, 3f);

        // Next launch: the purchase is read back.
        var store = run.Store.Snapshot();
        using var again = GarageRun.Start(s => { foreach (var (k, v) in store) s.SetInt(k, v); });
        again.Frames(1);
        Assert.Equal(2, again.Robots.curRobo);
        Assert.True(again.Robots.IsOwned(2));
        Assert.True(again.Robots.playBtn!.ActiveSelf);
    }

    [Fact]
    public void Choosing_the_chosen_robot_changes_nothing()
    {
        using var run = WithCoins(0, chosen: 1);
        var bar = run.Robots.roboStatsImages[0]!;
        // The odd value is a marker: if pressing the same robot again filled the bars anew, it
        // would be overwritten.
        bar.fillAmount = 0.123f;
        run.Click("Robot 1");
        Assert.Equal(0.123f, bar.fillAmount);
        Assert.Equal(1, run.Robots.curRobo);
    }

    [Fact]
    public void A_locked_robot_stored_as_chosen_offers_its_unlock_and_the_level_drives_robot_0()
    {
        // Robot 3 is stored as chosen but has no ownership key, so the garage shows it with its
        // price and hides Play.
        using var run = GarageRun.Start(s => { s.SetInt("CLevel", 0); s.SetInt("slectedRobo", 3); });
        run.Frames(1);
        Assert.Equal(3, run.Robots.curRobo);
        Assert.True(run.Log.Contains("Just first robo unlocked"));
        Assert.False(run.Robots.playBtn!.ActiveSelf);
        Assert.True(run.Robots.unlockPanel!.ActiveSelf);
        Assert.Equal("TEMPEST", run.Robots.roboName!.text);
        Assert.Equal(GarageSceneBuilder.Prices[3].ToString(), run.Robots.unlockPriceTxt!.text);

        // Even if the level is started by other means, the locked robot stays in the garage.
        using var level = GameplayRun.Prepare(level: 1, robot: 0, store: s => s.SetInt("slectedRobo", 3));
        Assert.True(level.Host.LoadSceneNow(GameSetup.GameplayScene));
        Assert.Same(level.Manager.RobotsArray[0], level.Player.Object);
        Assert.Contains("robot 3 is not owned yet; driving robot 0", level.Log.Texts);
    }
}

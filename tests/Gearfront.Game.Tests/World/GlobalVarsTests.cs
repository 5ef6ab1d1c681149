/*
 * Exercises the static GlobalVars state: experience and ranks, one-shot sounds, camera animation,
 * random pops and the quit question. Nearly every test first builds a CombatFixture, whose
 * constructor resets the statics, loads a scene that publishes its objects through GlobalVars and
 * runs one frame. The test then calls the statics directly and reads the outcome from the statics,
 * from the "xp" entry in the host's store, or from objects created under the fixture's Trash. The
 * fixture's ranks argument supplies the rank table that the announcement tests walk.
 */
using System.Numerics;
using Gearfront.Engine.Audio;
using Gearfront.Engine.Input;
using Gearfront.Engine.Ui;
using Gearfront.Game.World;

namespace Gearfront.Game.Tests.World;

public class GlobalVarsTests
{
    /// <summary>
    /// Keeps the rows in the order given, without sorting by xp, so a test can pass a deliberately
    /// unsorted table.
    /// </summary>
    static List<Rank> Ranks(params (int xp, string name)[] ranks) =>
        ranks.Select(r => new Rank { xp = r.xp, rank = r.name }).ToList();

    /// <summary>
    /// Lists the announcement cubes in the order they sit under Trash, which lets a test check both
    /// how many ranks were announced and in what order. The suffix filter leaves out whatever else
    /// was put there.
    /// </summary>
    static List<string> Announced(CombatFixture f) =>
        f.Trash.Children.Select(c => c.Object.Name).Where(n => n.EndsWith("(cube)")).ToList();

    [Fact]
    public void Start_publishes_the_scene_objects()
    {
        using var f = new CombatFixture(ranks: Ranks((0, "Rookie")));
        Assert.Same(f.Trash, GlobalVars.trash);
        Assert.Same(f.Values, GlobalVars.values);
        Assert.Same(f.Camera, GlobalVars.cam);
        Assert.NotNull(GlobalVars.audioSource);
        Assert.Single(GlobalVars.rankingList!);
        // -1 stands for no rank announced yet. A rank that costs 0 XP still waits for the first
        // AddXp call.
        Assert.Equal(-1, GlobalVars.rankingIndex);
    }

    [Fact]
    public void Ranks_are_announced_once_each_in_table_order()
    {
        using var f = new CombatFixture(ranks: Ranks((0, "Rookie"), (100, "Corporal"), (300, "Major")));
        GlobalVars.AddXp(10);
        Assert.Equal(new[] { "0 XP Rookie(cube)" }, Announced(f));
        Assert.Equal(10, f.Host.Store.GetInt("xp"));

        // 10 + 400 = 410 passes both 100 and 300, so a single gain announces two ranks and the
        // index ends on the last row.
        GlobalVars.AddXp(400);
        Assert.Equal(new[] { "0 XP Rookie(cube)", "100 XP Corporal(cube)", "300 XP Major(cube)" }, Announced(f));
        Assert.Equal(2, GlobalVars.rankingIndex);

        // The table is used up at index 2, so a further gain adds no fourth cube.
        GlobalVars.AddXp(1000);
        Assert.Equal(3, Announced(f).Count);
        var label = f.Spawned("300 XP Major(gui)").Single().Get<Label>()!;
        Assert.Equal("300 XP Major", label.text);
    }

    [Fact]
    public void A_rank_s_text_is_made_once_and_again_only_when_the_rank_changes()
    {
        using var f = new CombatFixture(ranks: Ranks((0, "Rookie"), (100, "Corporal")));
        var corporal = GlobalVars.rankingList![1];
        // The same string instance must come back. Reading it here also fills the stored text
        // before the rank changes, so a stale text would show up in the names below.
        Assert.Same(corporal.Announcement, corporal.Announcement);
        corporal.rank = "Sergeant";
        corporal.xp = 120;
        // 150 reaches the changed threshold of 120 as well as 0, so both ranks are announced in
        // one walk.
        GlobalVars.AddXp(150);
        Assert.Equal(new[] { "0 XP Rookie(cube)", "120 XP Sergeant(cube)" }, Announced(f));
    }

    [Fact]
    public void Experience_stops_at_the_largest_value_instead_of_wrapping()
    {
        using var f = new CombatFixture(ranks: Ranks((0, "Rookie")));
        GlobalVars.AddXp(int.MaxValue - 5);
        // Plain int addition would wrap to a negative number here, 95 past the largest value. Both
        // the live total and the stored one must stop at int.MaxValue.
        GlobalVars.AddXp(100);
        Assert.Equal(int.MaxValue, GlobalVars.GetXpValue());
        Assert.Equal(int.MaxValue, f.Host.Store.GetInt("xp"));
    }

    [Fact]
    public void A_rank_out_of_reach_is_skipped_and_the_walk_goes_on()
    {
        // An unsorted table: the walk passes the unreached rank and still announces the later one.
        using var f = new CombatFixture(ranks: Ranks((0, "A"), (500, "B"), (50, "C")));
        // 60 reaches 0 and 50 but not 500. The index still ends at 2, the row of the last rank
        // announced.
        GlobalVars.AddXp(60);
        Assert.Equal(new[] { "0 XP A(cube)", "50 XP C(cube)" }, Announced(f));
        Assert.Equal(2, GlobalVars.rankingIndex);
    }

    [Fact]
    public void Negative_gains_lower_xp_and_ranks_stay_and_reset_restarts_the_stored_total()
    {
        using var f = new CombatFixture(ranks: Ranks((0, "A"), (100, "B")));
        GlobalVars.AddXp(150);
        // 150 - 120 = 30 falls below B's threshold of 100, yet the index stays at 1: ranks are not
        // taken back.
        GlobalVars.AddXp(-120);
        Assert.Equal(30, GlobalVars.GetXpValue());
        Assert.Equal(30, f.Host.Store.GetInt("xp"));
        Assert.Equal(1, GlobalVars.rankingIndex);

        // Written straight to the store, bypassing GlobalVars. After the reset a gain of 50 must
        // give exactly 50, so neither this 999 nor the earlier 30 may carry over.
        f.Host.Store.SetInt("xp", 999);
        GlobalVars.ResetXp();
        GlobalVars.AddXp(50);
        Assert.Equal(50, f.Host.Store.GetInt("xp"));
        Assert.Equal(2, Announced(f).Count); // nothing announced again after the reset
    }

    [Fact]
    public void Without_a_started_scene_xp_is_still_stored()
    {
        GlobalVars.ResetStatics();
        // Constructing the host is enough for AddXp to find its store. No scene is loaded, so no
        // rank table or Trash has been published and the call has to manage without them.
        var host = new Gearfront.Engine.Core.GameHost();
        GlobalVars.AddXp(25);
        Assert.Equal(25, host.Store.GetInt("xp"));
        GlobalVars.ResetStatics();
    }

    [Fact]
    public void One_shot_sounds_overlap_and_remove_themselves_and_a_missing_clip_is_silent()
    {
        using var f = new CombatFixture();
        GlobalVars.AudioPlay(null);
        Assert.Empty(f.Trash.Children);
        var clip = CombatFixture.Clip("boom", 0.5f);
        GlobalVars.AudioPlay(clip);
        // Each call creates its own player under Trash, so the second sound neither cuts off nor
        // reuses the first.
        GlobalVars.AudioPlay(clip);
        var players = f.Trash.Children.Select(c => c.Object.Get<AudioSource>()!).ToList();
        Assert.Equal(2, players.Count);
        Assert.All(players, p => Assert.Same(clip, p.clip));
        Assert.All(players, p => Assert.True(p.IsPlaying));
        // The clip lasts 0.5 s, so 0.6 s takes both players past their end.
        f.Host.RunSeconds(0.6f);
        Assert.Empty(f.Trash.Children);
    }

    [Fact]
    public void Camera_animation_plays_the_state_of_the_clip_name()
    {
        using var f = new CombatFixture();
        // A missing clip must be ignored without throwing.
        GlobalVars.CameraAnimationPlay(null);
        GlobalVars.CameraAnimationPlay(new AnimationClip("camSweep"));
        Assert.Equal("camSweep", f.CamAnimator.CurrentStateName);
    }

    [Fact]
    public void Random_pop_stays_in_its_bounds()
    {
        using var f = new CombatFixture();
        for (int i = 0; i < 200; i++)
        {
            var v = GlobalVars.GetRandomVector();
            Assert.InRange(v.X, -1.5f, 1.5f);
            Assert.InRange(v.Y, 5f, 10f);
            Assert.InRange(v.Z, -1.5f, 1.5f);
        }
    }

    [Fact]
    public void Holding_escape_asks_before_it_quits_and_enter_says_yes()
    {
        using var f = new CombatFixture();
        var input = new ScriptedInput();
        f.Host.Input.Backend = input;
        f.Host.RunFrames(2);
        input.Keys.Add(Key.Escape);
        // By the end of these frames the question is open and the time scale is 0, but no quit has
        // been requested yet.
        f.Host.RunFrames(3);
        var question = f.Host.ActiveScene!.Find<Gearfront.Game.Hud.QuitQuestion>();
        Assert.True(question is { IsOpen: true });
        Assert.False(f.Host.App.QuitRequested);
        Assert.Equal(0f, f.Host.Clock.TimeScale);
        input.Keys.Remove(Key.Escape);
        f.Host.RunFrames(1);
        input.Keys.Add(Key.Enter);
        // Frames still read input while the time scale is 0, otherwise Enter could not answer the
        // question.
        f.Host.RunFrames(1);
        Assert.True(f.Host.App.QuitRequested);
    }

    [Fact]
    public void Campaign_map_index_is_logged_and_kept()
    {
        using var f = new CombatFixture();
        GlobalVars.SetCampaignMapIndex(4);
        Assert.Equal(4, GlobalVars.GetCampaignMapIndex());
        Assert.True(f.Log.Contains("SetCampaignMapIndex : 4"));
    }
}

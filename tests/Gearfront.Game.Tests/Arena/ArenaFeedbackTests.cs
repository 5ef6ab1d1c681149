/*
 * Checks what the arena tells its player through sound, text and screen effects while a scripted
 * robot plays real games. Each test starts its own ArenaRun, enters a game through the menus with
 * StartGame, then drives, damages or moves the robot and reads the scene's components back.
 * Objects are found by scene name, so renaming one in the arena breaks these tests. Results are
 * read after at least one frame has run, because the music, labels and flashes follow the game
 * state during updates.
 */
using System.Numerics;
using Gearfront.Engine.Audio;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Ui;
using Gearfront.Game.Arena;
using Gearfront.Game.Hud;
using Gearfront.Game.Player;
using Gearfront.Game.Tests.Flow;
using Gearfront.Game.World;

namespace Gearfront.Game.Tests.Arena;

public class ArenaFeedbackTests
{
    /// <summary>
    /// Seconds that one frame is counted as; the beep loop adds it up by hand because it has to
    /// look at the mixer after every frame.
    /// </summary>
    static readonly float GameplayStep = GameplayRun.Step;
    static ArenaMusic Music(ArenaRun run) => run.Scene.FindObject("Arena Music")!.Get<ArenaMusic>()!;
    static AudioSource MusicSource(ArenaRun run) => run.Scene.FindObject("Arena Music")!.Get<AudioSource>()!;
    static string Text(ArenaRun run, string name) => run.Scene.FindObject(name)!.Get<Label>()!.text;
    static TankHealth Tank(ArenaRun run) => run.Robot.Get<TankHealth>()!;

    [Fact]
    public void A_won_map_plays_menu_fight_and_victory_music_points_at_each_switch_and_says_why_it_ended()
    {
        using var run = ArenaRun.Start();
        Assert.Equal(MusicBank.ArenaMenu, Music(run).Playing);
        Assert.Equal(AudioChannel.Music, MusicSource(run).channel);
        Assert.True(MusicSource(run).IsPlaying);

        run.StartGame("Campaign");
        Assert.Equal(MusicBank.ThemeLoops[ArenaMaps.Designs[0].Theme], Music(run).Playing);
        Assert.Equal(ArenaObjective.OpenGate, Text(run, "Objective"));
        Assert.False(run.Shows("Gate Banner"));

        var objective = run.Scene.FindObject("Objective Card")!.Get<ArenaObjective>()!;
        var map = run.CurrentMap.Object.Transform.Position;
        // When a check is passed, DriveTo ignores the reach, so the 0 plays no part: the drive
        // succeeds when the switch reports triggered and fails after 20 counted seconds.
        Assert.True(run.DriveTo(map + ArenaMaps.GateSwitchAt, 0, 20f, () => run.OnMap("Gate Switch").Get<MoveDownEvent>()!.triggered));
        run.Frames(2);
        Assert.Equal(ArenaObjective.ReachGold, Text(run, "Objective"));
        Assert.True(run.Shows("Gate Banner"));
        // The gold switch is far up the map, off the top of the screen: the marker says so.
        Assert.Equal("Victory Switch", objective.Target!.Object.Name);
        Assert.True(objective.MarkerShown);
        var marker = run.Scene.FindObject("Objective Marker")!.Get<UiImage>()!;
        Assert.True(marker.anchorMin.Y > 0.6f, $"marker at {marker.anchorMin}");
        // Long enough for the banner to take itself down, which shows that it is a passing notice
        // and not a lasting state.
        run.Seconds(3f);
        Assert.False(run.Shows("Gate Banner"));

        // DriveTo steers straight at its target with no path finding, so the robot is first lined
        // up 4 units south of the gate and then sent on to the gold switch.
        Assert.True(run.DriveTo(map + ArenaMaps.GateAt + new Vector3(0, 0, -4), 1f, 20f));
        Assert.True(run.DriveTo(map + ArenaMaps.VictorySwitchAt, 0, 25f, () => GlobalVars.gamecomplete));
        run.Frames(2);
        Assert.True(run.Shows("Arena End"));
        Assert.Equal(EndReasonGui.GoldSwitch, Text(run, "End Reason"));
        Assert.Equal(MusicBank.VictorySting, Music(run).Playing);
        Assert.False(MusicSource(run).loop);
        // The wait is taken from the sting's own length plus 0.2 s, so a longer or shorter clip
        // needs no change here. The sting does not loop; its end is what brings the looping menu
        // music back.
        run.Seconds(MusicBank.Default.Get(MusicBank.VictorySting)!.Length + 0.2f);
        Assert.Equal(MusicBank.ArenaMenu, Music(run).Playing);
        Assert.True(MusicSource(run).loop);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_lost_run_says_whether_the_robot_was_destroyed_or_touched_the_hazard_switch(bool wreck)
    {
        using var run = ArenaRun.Start();
        run.StartGame("Skirmish");
        // Ten points more than RobotHealth, so a single hit destroys the robot. The other case
        // drives onto the hazard switch until gameOver is set, and both must reach the same defeat
        // panel with different reasons.
        if (wreck) Tank(run).TakeDamage(ArenaSceneBuilder.RobotHealth + 10);
        else
        {
            var map = run.CurrentMap.Object.Transform.Position;
            Assert.True(run.DriveTo(map + ArenaMaps.HazardAt, 0, 30f, () => GlobalVars.gameOver));
        }
        run.Frames(3);
        Assert.True(run.Shows("Defeat Panel"));
        Assert.Equal(wreck ? EndReasonGui.Destroyed : EndReasonGui.HazardSwitch, Text(run, "End Reason"));
        Assert.Equal(MusicBank.DefeatSting, Music(run).Playing);
    }

    [Fact]
    public void A_hit_flashes_the_edge_it_came_from_harder_for_a_bigger_hit_and_low_health_pulses_and_beeps()
    {
        using var run = ArenaRun.Start();
        run.StartGame("Skirmish");
        var flash = run.Scene.FindObject("Hit Flash")!.Get<DamageEdgeFlash>()!;
        var tank = Tank(run);
        Assert.All(flash.EdgeAlpha, a => Assert.Equal(0, a));

        // From the right of the robot (the camera looks north, so world +x is screen right).
        tank.TakeDamage(5, run.Robot.Transform.Position + new Vector3(6, 1, 0));
        run.Frames(1);
        // Kept as the measure for the bigger hit further down: 40 points must flash at least 0.3
        // stronger than these 5.
        float small = flash.Flash;
        // The hit's offset is mostly along +x, so edge 1 (right) must be more than twice as bright
        // as edge 0.
        Assert.True(flash.EdgeAlpha[1] > 2 * flash.EdgeAlpha[0], string.Join(", ", flash.EdgeAlpha));
        Assert.True(run.Shows("Hit Edge Right"));
        run.Frames(1);
        Assert.True(GlobalVars.CamAnimator!.IsInStateWithTag("shakeCamPlayer"));
        // Lets the first flash fade to nothing, so the next hit is measured from dark edges and
        // not on top of what was left.
        run.Seconds(1f);
        Assert.All(flash.EdgeAlpha, a => Assert.Equal(0, a));

        // A big hit from behind (south: the bottom edge) is a stronger flash.
        tank.TakeDamage(40, run.Robot.Transform.Position + new Vector3(0, 1, -6));
        run.Frames(1);
        Assert.True(flash.Flash > small + 0.3f, $"{flash.Flash} after {small}");
        Assert.True(flash.EdgeAlpha[3] > flash.EdgeAlpha[2]);
        Assert.False(flash.Warning);

        // Under a quarter: the edges pulse and the beep sounds again and again.
        tank.TakeDamage(tank.m_CurrentHealth - ArenaSceneBuilder.RobotHealth * 0.2f);
        // An event may still be pending on a later frame; collecting serials in a set counts one
        // beep once however often it is seen.
        var beeps = new HashSet<long>();
        var mixer = run.Host.GetSystem<AudioMixer>()!;
        float t = 0;
        while (t < 2.6f)
        {
            run.Frames(1);
            t += GameplayStep;
            foreach (var e in mixer.Pending)
                if (e.Clip == SoundBank.Default.Beep && e.Kind == AudioEventKind.Play) beeps.Add(e.Serial);
            Assert.True(flash.Warning);
            Assert.All(flash.EdgeAlpha, a => Assert.True(a > 0.04f));
        }
        Assert.InRange(beeps.Count, 2, 3);
    }

    [Fact]
    public void A_tesla_zone_hurts_the_robot_inside_it_and_the_read_out_says_electrified()
    {
        using var run = ArenaRun.Start();
        run.StartGame("Skirmish");
        var post = run.CurrentMap.Object.SelfAndDescendants().First(o => o.Name == "Tesla Post");
        var zone = post.Get<TeslaZone>()!;
        float before = Tank(run).m_CurrentHealth;
        Assert.False(run.Shows("Electrified Tag"));

        // One unit inside the southern rim of the zone, so the robot is in range without standing
        // on the post itself.
        run.Robot.Transform.Position = post.Transform.Position + new Vector3(0, 0, -zone.radius + 1f);
        // Stops any motion left from before the move, which could otherwise carry the robot out of
        // the zone during the wait.
        run.Robot.Get<RigidBody>()!.Velocity = Vector3.Zero;
        run.Seconds(1.1f);
        Assert.True(zone.Jolts >= 2, $"{zone.Jolts} jolts");
        Assert.True(Tank(run).m_CurrentHealth < before);
        Assert.True(run.Shows("Electrified Tag"));

        // Beyond the radius, the robot's own reach and 2 units more, so no part of the robot still
        // counts as inside.
        run.Robot.Transform.Position = post.Transform.Position + new Vector3(0, 0, -zone.radius - zone.robotReach - 2f);
        run.Frames(1);
        // Read one frame after the move, so damage landing on that frame is not mistaken for a
        // jolt outside the zone.
        float outside = Tank(run).m_CurrentHealth;
        run.Seconds(1.5f);
        Assert.Equal(outside, Tank(run).m_CurrentHealth);
        Assert.False(run.Shows("Electrified Tag"));
    }
}

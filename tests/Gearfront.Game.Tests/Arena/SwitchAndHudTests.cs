/*
 * Checks the arena's switches and the read-outs of its interface. The switch tests hand a made-up
 * contact straight to HandleContact, then run frames to watch the platform move and count the
 * sounds. The read-out tests fill in weapon, health or global score values, let one frame or a
 * direct refresh pass and read the label's text. Scores and end-of-game flags live in the static
 * GlobalVars, so they do not belong to any one scene.
 */
using System.Globalization;
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Ui;
using Gearfront.Game.Arena;
using Gearfront.Game.Content;
using Gearfront.Game.Hud;
using Gearfront.Game.Tests.World;
using Gearfront.Game.World;

namespace Gearfront.Game.Tests.Arena;

public class SwitchAndHudTests
{
    const float Step = 0.0625f;

    /// <summary>
    /// Stands in for a physical touch: the switches decide by the layer of the other object, so a
    /// new object on the wanted layer is enough and no bodies have to collide.
    /// </summary>
    static Contact Touch(CombatFixture f, int layer)
    {
        var o = f.Scene.Create("Toucher");
        o.Layer = layer;
        return new Contact(null, o, Vector3.Zero);
    }

    /// <summary>
    /// One object of this name remains even when no sound is playing, so it is taken off the count.
    /// The gate test relies on this when it expects 0 after the click has played out.
    /// </summary>
    int Sounds(CombatFixture f) => f.Spawned("OneShot").Count - 1;

    [Fact]
    public void A_gate_switch_lowers_its_gate_two_units_a_second_and_stops_at_the_first_frame_past_its_target()
    {
        using var f = new CombatFixture();
        var gate = f.Scene.Create("Gate");
        var ev = f.Scene.Create("Switch").AddComponent<MoveDownEvent>();
        ev.targetObject = gate.Transform;
        ev.newPositionY = -4f;
        ev.speed = 0.5f;
        ev.sfxActivate = CombatFixture.Clip("click");
        f.Host.RunFrames(1, Step);
        // A touch from another layer must do nothing, and must not use up the switch for the real
        // one that follows.
        ev.HandleContact(Touch(f, Layers.Enemy));
        Assert.False(ev.triggered);
        ev.HandleContact(Touch(f, Layers.SwitchActivator));
        var ys = new List<float>();
        Assert.Equal(1, Sounds(f));
        // The limit of 40 frames ends the loop even if the gate never stops; the count check below
        // then fails.
        for (int i = 0; i < 40 && ev.processing; i++)
        {
            f.Host.RunFrames(1, Step);
            ys.Add(gate.Transform.LocalPosition.Y);
        }
        // Two units a second times 0.0625 s is 0.125 a frame, so 4 units take 32 frames. The last
        // entry belongs to the frame that only notices the arrival, so the one before it is where
        // −4 is first reached.
        Assert.Equal(-0.125f, ys[0], 4);
        Assert.Equal(-4f, ys[^2], 4);
        Assert.False(ev.processing);
        Assert.Equal(33, ys.Count); // 32 steps down, one frame to see it is there
        // Once triggered, the switch ignores a further touch and also a direct call to
        // TriggerEvent.
        ev.HandleContact(Touch(f, Layers.SwitchActivator));
        ev.TriggerEvent();
        Assert.False(ev.processing);
        Assert.Equal(0, Sounds(f)); // the first one has played out, and no second one came
    }

    [Theory]
    [InlineData(-6f, -2f, true)]   // slides up by 2 a second until it reaches -2
    [InlineData(0f, -2f, false)]   // already past: fires and stops without moving
    public void The_victory_switch_raises_the_complete_flag_at_once_and_slides_its_platform(float startZ, float targetZ, bool moves)
    {
        using var f = new CombatFixture();
        var platform = f.Scene.Create("Platform", new Vector3(0, 0, startZ));
        var ev = f.Scene.Create("Switch").AddComponent<MoveLeftEvent>();
        ev.targetObject = platform.Transform;
        ev.newPositionZ = targetZ;
        ev.sfxActivate = CombatFixture.Clip("win");
        f.Host.RunFrames(1, Step);
        ev.HandleContact(Touch(f, Layers.SwitchActivator));
        // The flag is checked before any frame runs after the touch, so winning does not wait for
        // the platform to arrive.
        Assert.True(GlobalVars.gamecomplete);
        Assert.Equal(1, Sounds(f));
        f.Host.RunFrames(1, Step);
        // In the first row one frame moves the platform from −6 to −5.875. It needs 32 frames for
        // the 4 units, so the 40 run below are enough.
        Assert.Equal(moves ? startZ + 2 * Step : startZ, platform.Transform.LocalPosition.Z, 4);
        f.Host.RunFrames(40, Step);
        Assert.False(ev.processing);
        Assert.Equal(moves ? targetZ : startZ, platform.Transform.LocalPosition.Z, 4);
    }

    [Fact]
    public void A_hazard_switch_touched_twice_ends_the_game_once()
    {
        using var f = new CombatFixture();
        var ev = f.Scene.Create("Hazard").AddComponent<GameOverByButtonEvent>();
        ev.sfxActivate = CombatFixture.Clip("alarm");
        // A shot on the switch must not end the game; only the activator layer counts.
        ev.HandleContact(Touch(f, Layers.PlayerShot));
        Assert.False(GlobalVars.gameOver);
        ev.HandleContact(Touch(f, Layers.SwitchActivator));
        ev.HandleContact(Touch(f, Layers.SwitchActivator));
        Assert.True(GlobalVars.gameOver);
        Assert.Equal(1, Sounds(f));
    }

    /// <summary>
    /// The infinite flag goes before the count, so even 0 rounds show the infinity sign, while a
    /// finite weapon shows its plain number, 0 included.
    /// </summary>
    [Theory]
    [InlineData(true, 7, "\u221E")]
    [InlineData(true, 0, "\u221E")]
    [InlineData(false, 7, "7")]
    [InlineData(false, 0, "0")]
    public void The_ammunition_read_out_shows_infinity_or_the_count(bool infinite, int ammo, string shown)
    {
        using var f = new CombatFixture();
        var list = f.Scene.Create("Weapons").AddComponent<WeaponListController>();
        var w = f.Scene.Create("Gun").AddComponent<WeaponConf>();
        w.infiniteAmmunition = infinite;
        w.currentAmmunition = ammo;
        list.weaponList.Add(w);
        var gui = f.Scene.Create("Ammo").AddComponent<AmmoGui>();
        gui.playerWeaponList = list;
        gui.ammo = f.Scene.Create("Label").AddComponent<Label>();
        f.Host.RunFrames(1);
        Assert.Equal(shown, gui.ammo.text);
    }

    [Fact]
    public void Switching_weapons_changes_the_read_out_at_the_next_draw()
    {
        using var f = new CombatFixture();
        var list = f.Scene.Create("Weapons").AddComponent<WeaponListController>();
        // The first weapon in the list is the one selected at the start, so the read-out begins
        // with infinity and shows 12 after one step to the next.
        foreach (var (inf, n) in new[] { (true, 0), (false, 12) })
        {
            var w = f.Scene.Create("Gun").AddComponent<WeaponConf>();
            w.infiniteAmmunition = inf;
            w.currentAmmunition = n;
            list.weaponList.Add(w);
        }
        var gui = f.Scene.Create("Ammo").AddComponent<AmmoGui>();
        gui.playerWeaponList = list;
        gui.ammo = f.Scene.Create("Label").AddComponent<Label>();
        f.Host.RunFrames(1);
        Assert.Equal("\u221E", gui.ammo.text);
        list.SelectNextWeapon();
        f.Host.RunFrames(1);
        Assert.Equal("12", gui.ammo.text);
    }

    [Fact]
    public void Read_outs_refreshed_every_frame_make_no_garbage_until_their_numbers_change()
    {
        using var f = new CombatFixture();
        var list = f.Scene.Create("Weapons").AddComponent<WeaponListController>();
        var gun = f.Scene.Create("Gun").AddComponent<WeaponConf>();
        gun.title = "Scatter";
        gun.currentAmmunition = 12;
        list.weaponList.Add(gun);
        var record = f.Scene.Create("Robot").AddComponent<HealthConf>();
        record.currentHealth = 37.5f;
        Label Text(string name) => f.Scene.Create(name).AddComponent<Label>();
        var ammo = f.Scene.Create("Ammo").AddComponent<AmmoGui>();
        (ammo.playerWeaponList, ammo.ammo) = (list, Text("Ammo text"));
        var health = f.Scene.Create("Health").AddComponent<HealthGui>();
        (health.playerHealth, health.health) = (record, Text("Health text"));
        var xp = f.Scene.Create("XP").AddComponent<XPGui>();
        xp.xp = Text("XP text");
        var kills = f.Scene.Create("Kills").AddComponent<KillCountGui>();
        kills.killCount = Text("Kills text");
        var slots = f.Scene.Create("Slots").AddComponent<WeaponSlotsGui>();
        (slots.weapons, slots.weaponName) = (list, Text("Weapon text"));
        IInterfaceRefresh[] readOuts = [ammo, health, xp, kills, slots];
        GlobalVars.AddXp(30);
        GlobalVars.killCount = 4;

        // The first refresh may allocate, because it has to build the texts. It runs outside the
        // measurement, so the 100 that follow see only unchanged values.
        foreach (var r in readOuts) r.OnInterfaceRefresh();
        // The refreshes are called directly, not through host frames, so that only the read-outs'
        // own allocations are counted. Looping over an array adds none.
        long made = Gearfront.Engine.Tests.Garbage.Made(() =>
        {
            for (int frame = 0; frame < 100; frame++)
                foreach (var r in readOuts) r.OnInterfaceRefresh();
        });
        Assert.True(made == 0, $"{made} bytes over 100 refreshes of unchanged read-outs");
        Assert.Equal(["12", 37.5f.ToString(CultureInfo.CurrentCulture), "30", "4", "SCATTER"],
            [ammo.ammo.text, health.health.text, xp.xp.text, kills.killCount.text, slots.weaponName.text]);

        // Every value changes here, so a read-out that kept its old text to save memory would be
        // caught. Experience adds up: 30 + 5 shows as 35.
        gun.currentAmmunition = 11;
        gun.title = "Rockets";
        record.currentHealth = 30;
        GlobalVars.AddXp(5);
        GlobalVars.killCount = 5;
        foreach (var r in readOuts) r.OnInterfaceRefresh();
        Assert.Equal(["11", "30", "35", "5", "ROCKETS"],
            [ammo.ammo.text, health.health.text, xp.xp.text, kills.killCount.text, slots.weaponName.text]);
    }

    [Theory]
    [InlineData(37.5f, ".", "37.5")]
    [InlineData(37.5f, ",", "37,5")]
    [InlineData(100f, ",", "100")]
    public void Health_shows_its_fraction_in_the_players_number_format(float health, string separator, string shown)
    {
        // The invariant culture is read-only, so a copy is made before its separator is changed.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = separator;
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture;
        try
        {
            using var f = new CombatFixture();
            var record = f.Scene.Create("Robot").AddComponent<HealthConf>();
            record.currentHealth = health;
            var gui = f.Scene.Create("Health").AddComponent<HealthGui>();
            gui.playerHealth = record;
            gui.health = f.Scene.Create("Label").AddComponent<Label>();
            f.Host.RunFrames(1);
            Assert.Equal(shown, gui.health.text);
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void The_experience_read_out_shows_zero_at_once_after_a_reset()
    {
        using var f = new CombatFixture();
        var gui = f.Scene.Create("XP").AddComponent<XPGui>();
        gui.xp = f.Scene.Create("Label").AddComponent<Label>();
        GlobalVars.AddXp(30);
        f.Host.RunFrames(1);
        Assert.Equal("30", gui.xp.text);
        // The label already shows 30, so the reset has to count as a change and be drawn in the
        // next frame.
        GlobalVars.ResetXp();
        f.Host.RunFrames(1);
        Assert.Equal("0", gui.xp.text);
    }

    [Theory]
    [InlineData(0, 0, 10, true, 0.5f, 0.5f)]   // straight ahead: the middle of the view
    [InlineData(40, 0, 10, true, 2f, 0.5f)]    // off to the side: anchors beyond 1, off the screen
    [InlineData(0, 0, -10, false, 0, 0)]       // behind the camera: hidden, not mirrored
    public void The_crosshair_follows_the_aim_point_and_hides_when_it_is_behind_the_camera(float x, float y, float z, bool shown, float ax, float ay)
    {
        using var f = new CombatFixture();
        // With the camera at the origin and unrotated it looks along +z, so a positive z is in
        // front of it and a negative one behind.
        f.Camera.Transform.Position = Vector3.Zero;
        f.Camera.Transform.Rotation = Quaternion.Identity;
        var aim = f.Scene.Create("Aim", new Vector3(x, y, z));
        var cross = f.Scene.Create("Crosshair").AddComponent<UiImage>();
        var gui = cross.Object.AddComponent<CrosshairGui>();
        gui.playerCamera = f.Camera;
        gui.playerAim = aim.Transform;
        gui.crosshair = cross;
        f.Host.RunFrames(1);
        Assert.False(f.Host.App.CursorVisible);
        Assert.Equal(shown, cross.Enabled);
        // A hidden crosshair has no meaningful position, so its anchors are not compared.
        if (!shown) return;
        // The 2 in the side row only stands for \"beyond 1\"; the exact value is not checked.
        if (ax > 1) Assert.True(cross.anchorMin.X > 1);
        else Assert.Equal(ax, cross.anchorMin.X, 3);
        Assert.Equal(ay, cross.anchorMin.Y, 3);
        // Equal anchors pin the crosshair to one point; different ones would stretch it with the
        // window.
        Assert.Equal(cross.anchorMin, cross.anchorMax);
    }
}

/*
 * Plays levels through GameplayRun and checks that options and key bindings take effect while the
 * level runs, from the controls menu to the HUD, the camera and the turret. The option tests set a
 * value through the menu or GameOptions, run frames so that the scene can pick it up, and then
 * read the scene's components. PaletteTests at the end follows the same path for the colours of
 * the health bar.
 */
using System.Numerics;
using Gearfront.Engine.Animation;
using Gearfront.Engine.Input;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Ui;
using Gearfront.Game.Hud;
using Gearfront.Game.Options;
using Gearfront.Game.Player;
using Gearfront.Game.World;

namespace Gearfront.Game.Tests.Options;

/// <summary>The options in play: from the pause panel, remapping, the edge markers, shake, hand aim and the complete card.</summary>
public class InPlayOptionsTests
{
    [Fact]
    public void The_pause_panel_opens_the_controls_where_a_key_in_use_is_swapped_and_a_reserved_one_refused()
    {
        using var run = GameplayRun.Start(level: 1);
        run.Frames(2);
        var hint = run.Scene.FindObject("Keys Hint")!.Get<Label>()!;
        Assert.Equal("WASD drive · Space fire · Shift boost · E jump · P/Esc pause", hint.text);

        run.Tap(Key.P);
        // The pause has stopped the clock, so the menu steps below must work while scaled time
        // stands still.
        Assert.Equal(0, run.Host.Clock.TimeScale);
        run.Tap(Key.O);
        Assert.True(run.Shows("Options Panel"));
        run.Click("Controls");
        var controls = run.Scene.Find<ControlsScreen>()!;
        var message = run.Scene.FindObject("Controls Panel")!.Transform.Find("Card")!.Find("Message")!.Object.Get<Label>()!;

        run.Click("Jump Key");
        Assert.True(controls.Waiting);
        // Space belongs to Fire by default, so giving it to Jump hands Jump's old key E to Fire: a
        // swap leaves both actions with a key.
        run.Tap(Key.Space);
        Assert.False(controls.Waiting);
        Assert.Equal(Key.Space, run.Host.Input.Bindings.KeyFor(InputAction.Jump));
        Assert.Equal(Key.E, run.Host.Input.Bindings.KeyFor(InputAction.Fire));
        Assert.Contains("swapped, Fire now uses E", message.text);

        run.Click("Fire Key");
        run.Tap(Key.F12);
        Assert.Contains("F12 cannot be bound", message.text);
        Assert.Equal(Key.E, run.Host.Input.Bindings.KeyFor(InputAction.Fire));

        // Escape, pressed while a key is being chosen, is the answer, not the back button that quits.
        run.Click("Back / quit Key");
        run.Tap(Key.Escape);
        Assert.False(run.Host.App.QuitRequested);

        // The label was fetched before the swap, so this shows the running HUD following the
        // bindings rather than a scene built anew.
        Assert.Equal("WASD drive · E fire · Shift boost · Space jump · P/Esc pause", hint.text);
        Assert.Equal(Key.Space, run.Scene.FindObject("Jump Button")!.Get<UiButton>()!.hotkey);

        run.Click("Reset");
        Assert.Equal(Key.E, run.Host.Input.Bindings.KeyFor(InputAction.Jump));
        run.Tap(Key.Backspace);
        run.Tap(Key.Backspace);
        Assert.True(run.Shows("Pause Panel"));
        Assert.True(run.Scene.FindObject("Pause Panel")!.Transform.Find("Card")!.Object.ActiveSelf);
    }

    /// <summary>
    /// Viewport positions run from 0 to 1 across the screen, so -0.4 and 1.4 lie off its left and
    /// right sides. Angles turn anticlockwise from 0 at the right, with 90 at the top.
    /// </summary>
    [Theory]
    [InlineData(-0.4f, 0.5f, 180f)]   // left
    [InlineData(1.4f, 0.5f, 0f)]      // right
    [InlineData(0.5f, 1.3f, 90f)]     // top
    [InlineData(0.5f, -0.3f, -90f)]   // bottom
    public void An_off_screen_unit_gets_an_edge_arrow_pointing_at_it_from_each_side(float vx, float vy, float angle)
    {
        using var run = GameplayRun.Start(level: 1);
        run.Frames(3);
        var cam = GlobalVars.Cam!;
        var markers = run.Scene.Find<OffscreenMarkers>()!;
        var units = run.Scene.FindAll<NpcController>().Where(n => !n.isKilled).ToList();
        // Every other unit is put in plain view; one goes off the chosen side.
        foreach (var u in units.Skip(1)) Place(u, cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 20)));
        var unit = units[0];
        Place(unit, cam.ViewportToWorldPoint(new Vector3(vx, vy, 20)));
        run.Frames(1);

        var shown = markers.Shown.Where(m => m.Target == unit.Object).ToList();
        var (_, at, a) = Assert.Single(shown);
        // The difference is wrapped before it is compared, because 180° and -180° are the same
        // direction: an arrow at -179° for an expected 180° is 1° off, not 359°.
        Assert.True(Math.Abs(Normal(a - angle)) < 12f, $"arrow at {a}°, expected about {angle}°");
        // On the edge that faces the unit.
        if (angle == 180f) Assert.Equal(markers.inset.X, at.X, 3);
        // Marker positions count from 0 at the left and bottom, so the right and top edges are 1
        // minus their inset.
        if (angle == 0f) Assert.Equal(1 - markers.inset.X, at.X, 3);
        if (angle == 90f) Assert.Equal(1 - markers.inset.Z, at.Y, 3);
        if (angle == -90f) Assert.Equal(markers.inset.Y, at.Y, 3);
        Assert.DoesNotContain(markers.Shown, m => units.Skip(1).Any(u => u.Object == m.Target));
        Assert.Contains(run.Scene.FindObject("Edge Markers")!.Transform.Children, c => c.Object.ActiveSelf && c.Object.Get<UiImage>()!.picture == MarkerTextures.Arrow);
    }

    /// <summary>
    /// Sets a unit down at a point. One with a rigid body has a second position there, so the body
    /// is moved along with the transform and its velocity is cleared, as old motion could carry it
    /// off the spot in the next frame.
    /// </summary>
    static void Place(NpcController unit, Vector3 at)
    {
        unit.Transform.Position = at;
        if (unit.Object.Get<Engine.Physics.RigidBody>() is { } body) { body.Velocity = Vector3.Zero; body.MovePosition(at); }
    }

    /// <summary>
    /// Wraps an angle to the range from -180 up to but not including 180. The first remainder lies
    /// between -360 and 360, and adding 540 makes it positive before the second: 350 gives 890,
    /// then 170, then -10.
    /// </summary>
    static float Normal(float deg) => (deg % 360 + 540) % 360 - 180;

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void Shake_strength_zero_leaves_the_camera_still_on_a_hit(float strength, bool moves)
    {
        using var run = GameplayRun.Start(level: 1);
        GameOptions.SetNumber(run.Host.Settings, GameOptions.CameraShake, strength);
        run.Frames(2);
        var cam = GlobalVars.Cam!.Transform;
        var anim = cam.Object.Get<Animator>()!;
        var rest = (cam.LocalPosition, cam.LocalRotation);
        // What a projectile's hit on the robot does to the camera.
        anim.SetTrigger("shakecamplayer");
        // Set by a single moved frame and not cleared again, so a shake that swings back to rest
        // still counts.
        bool moved = false;
        for (int i = 0; i < 8; i++)
        {
            run.Frames(1, 1 / 60f);
            // Checked for both strengths: at zero the shake state is entered all the same, so a
            // still camera comes from the option and not from a trigger that failed.
            if (i == 1) Assert.True(anim.IsInStateWithTag("shakeCamPlayer"));
            // For unit rotations a dot product of 1 means no turn; below 0.99999 is a turn of more
            // than about half a degree.
            moved |= Vector3.Distance(cam.LocalPosition, rest.LocalPosition) > 1e-4f || Quaternion.Dot(cam.LocalRotation, rest.LocalRotation) < 0.99999f;
        }
        Assert.Equal(moves, moved);
    }

    [Fact]
    public void With_the_aim_assist_off_the_turret_follows_the_right_stick_and_keeps_its_aim_when_let_go()
    {
        using var run = GameplayRun.Start(level: 1);
        GameOptions.SetBool(run.Host.Settings, GameOptions.AimAssist, false);
        run.Frames(2);
        var look = run.Scene.Find<LookAtEnemy>()!;
        Assert.False(look.selfAim);
        run.Keys.Sticks(Vector2.Zero, new Vector2(1, 0));
        run.Seconds(1f);
        var forward = Vector3.Transform(Vector3.UnitZ, look.Transform.Rotation);
        // The height is dropped and the rest normalised, so that the heading alone counts; a dot
        // above 0.98 is within about 11.5° of +X.
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(forward.X, 0, forward.Z)), Vector3.UnitX) > 0.98f, $"turret faces {forward}");
        run.Keys.Sticks(Vector2.Zero, Vector2.Zero);
        run.Seconds(0.5f);
        forward = Vector3.Transform(Vector3.UnitZ, look.Transform.Rotation);
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(forward.X, 0, forward.Z)), Vector3.UnitX) > 0.98f, $"turret faces {forward}");

        GameOptions.SetBool(run.Host.Settings, GameOptions.AimAssist, true);
        run.Frames(1);
        Assert.True(look.selfAim);
    }

    [Fact]
    public void The_complete_card_shows_the_time_kills_accuracy_and_coins_of_the_level()
    {
        using var run = GameplayRun.Start(level: 2);
        run.Frames(1);
        int coinsBefore = run.Host.Store.GetInt("totalCoins");
        for (int i = 0; i < 3; i++) run.Tap(Key.Space);
        run.Seconds(2f);
        var stats = run.Scene.Find<LevelStats>()!;
        Assert.True(stats.ShotsFired >= 3, $"{stats.ShotsFired} shots");
        int target = run.Manager.enemiesPerLevel[2];
        // Starts from whatever kills the shots above may have made, so the count ends on the
        // target exactly.
        while (run.Score.killCounter < target)
        {
            run.Score.AddKillToCounter(1);
            run.Score.AddKillCoins(10);
        }
        run.Seconds(8f);
        Assert.True(run.Manager.gameCompletePanel!.ActiveSelf);
        var card = run.Manager.gameCompletePanel.Transform.Find("Card")!;
        string Value(string n) => card.Find(n + " Value")!.Object.Get<Label>()!.text;
        Assert.Equal(target.ToString(System.Globalization.CultureInfo.InvariantCulture), Value("KILLS"));
        Assert.Equal("+" + (run.Host.Store.GetInt("totalCoins") - coinsBefore).ToString(System.Globalization.CultureInfo.InvariantCulture), Value("COINS"));
        // The 2 s played before the kills are in this time, the 8 s waited for the card are not.
        Assert.Matches(@"^0:0[2-4]$", Value("TIME"));
        Assert.Matches(@"^\d{1,3}%$", Value("ACCURACY"));
    }
}

public class PaletteTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_colour_blind_palette_recolours_the_health_bar_without_touching_its_value(bool safe)
    {
        using var run = GameplayRun.Start(level: 1);
        if (safe) GameOptions.SetText(run.Host.Settings, GameOptions.Palette, GameOptions.PaletteColourBlind);
        run.Frames(2);
        var palette = safe ? HudPalette.ColourBlindSafe : HudPalette.Standard;
        Assert.Equal(100f, run.Health.m_Slider!.value);
        Near(palette.HealthFull, run.Health.m_FillImage!.color);
        run.Health.TakeDamage(50);
        // 50 taken from 100 leaves half, so the fill must lie midway between the palette's two
        // colours.
        Near(Color.Lerp(palette.HealthEmpty, palette.HealthFull, 0.5f), run.Health.m_FillImage.color);
    }

    static void Near(Color want, Color got) =>
        Assert.True(MathF.Abs(want.R - got.R) + MathF.Abs(want.G - got.G) + MathF.Abs(want.B - got.B) < 1e-3f, $"{got}, wanted {want}");
}

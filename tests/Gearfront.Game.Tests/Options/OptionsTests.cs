/*
 * Checks how the options and key bindings are stored in the settings file, read back, and put
 * right when a value cannot be used. HostOnFile builds a host over the test's own folder and
 * installs the options, so calling it again stands for the next launch of the game. The last test
 * leaves the file aside and checks which music the garage and a level play.
 */
using Gearfront.Engine.Audio;
using Gearfront.Engine.Core;
using Gearfront.Engine.Input;
using Gearfront.Engine.Platform;
using Gearfront.Engine.Storage;
using Gearfront.Game.Options;
using Gearfront.Game.Tests.Garage;

namespace Gearfront.Game.Tests.Options;

public class OptionsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name keeps the cases out of
    /// one another's files. The folder is not created here.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "gearfront-options-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that wrote nothing has no folder; the exception for that is an IOException, so
        // the cleanup passes over it.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    GameHost HostOnFile(Log? log = null)
    {
        var host = new GameHost(new ProgressStore(), log) { Settings = new SettingsFile(_dir, log) };
        GameOptions.Install(host);
        return host;
    }

    /// <summary>
    /// The values go into the file as raw JSON, hence the inner quotes. A number outside its range
    /// moves to the nearest bound (3 becomes 1.25), while a value of the wrong kind or an unknown
    /// name falls back to the default.
    /// </summary>
    [Theory]
    [InlineData("options", "masterVolume", "\"loud\"", "is \"loud\", not a number; using 1")]
    [InlineData("options", "interfaceScale", "3", "is 3, outside 0.8 to 1.25; using 1.25")]
    [InlineData("options", "palette", "7", "is 7, not a text in quotes; using \"standard\"")]
    [InlineData("options", "windowMode", "\"huge\"", "is \"huge\", not one of \"windowed\", \"borderless\"; using \"windowed\"")]
    [InlineData("options", "aimAssist", "\"yes\"", "is \"yes\", not true or false; using true")]
    [InlineData("controls", "fireKey", "\"F11\"", "is \"F11\", F11 switches fullscreen; using Space")]
    [InlineData("controls", "jumpKey", "\"Spacebar\"", "is \"Spacebar\", not a key name; using E")]
    [InlineData("controls", "jumpKey", "\"Space\"", "is \"Space\", a key another action already uses; using E")]
    public void A_setting_that_is_not_used_is_named_in_one_line_with_the_value_used_instead(string section, string key, string value, string said)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, SettingsFile.FileName), $"{{ \"{section}\": {{ \"{key}\": {value} }} }}");
        var log = new Log();
        using var capture = new LogCapture(log);
        var host = HostOnFile(log);
        GameOptions.Install(host); // a second look says nothing more
        // Single also fails on a second line, which the repeated Install above would cause if it
        // reported again.
        var line = Assert.Single(capture.Texts, t => t.StartsWith("settings: ", StringComparison.Ordinal));
        Assert.Equal($"settings: \"{key}\" in \"{section}\" {said}", line);
    }

    [Fact]
    public void Options_round_trip_through_settings_json_and_a_damaged_file_falls_back_to_the_defaults_with_one_log_line()
    {
        var host = HostOnFile();
        var s = host.Settings;
        GameOptions.SetNumber(s, GameOptions.MusicVolume, 0.3f);
        // Zero has to survive the round trip as a value of its own and not read as unset.
        GameOptions.SetNumber(s, GameOptions.CameraShake, 0);
        GameOptions.SetBool(s, GameOptions.AimAssist, false);
        GameOptions.SetText(s, GameOptions.Palette, GameOptions.PaletteColourBlind);
        GameOptions.SetText(s, GameOptions.WindowMode, GameOptions.Borderless);
        host.Input.Bindings.BindKey(InputAction.Jump, Key.J);
        s.Save();
        Assert.Contains("// Camera shake strength", File.ReadAllText(Path.Combine(_dir, SettingsFile.FileName)));

        // A new host on the same folder, so the values below have been through the file.
        var back = HostOnFile().Settings;
        Assert.Equal(0.3f, GameOptions.Music(back), 3);
        Assert.Equal(0f, GameOptions.Shake(back));
        Assert.False(GameOptions.Aim(back));
        Assert.Same(HudPalette.ColourBlindSafe, GameOptions.Colours(back));
        Assert.Equal(GameOptions.Borderless, GameOptions.Mode(back));
        Assert.Equal(Key.J, HostOnFile().Input.Bindings.KeyFor(InputAction.Jump));

        File.WriteAllText(Path.Combine(_dir, SettingsFile.FileName), "{ \"options\": { \"musicVolume\": 0.3, ");
        var log = new Log();
        using var capture = new LogCapture(log);
        var fresh = HostOnFile(log);
        Assert.Single(capture.Texts, t => t.Contains("settings.json is damaged", StringComparison.Ordinal));
        // The default, not the 0.3 that stands whole before the cut: a file that breaks off is
        // dropped entirely.
        Assert.Equal(0.6f, GameOptions.Music(fresh.Settings), 3);
        Assert.True(GameOptions.Aim(fresh.Settings));
        Assert.Equal(Key.E, fresh.Input.Bindings.KeyFor(InputAction.Jump));
    }

    [Fact]
    public void A_hand_edited_value_out_of_range_or_of_the_wrong_kind_reads_inside_the_range()
    {
        var host = HostOnFile();
        // Put straight into the settings, past the GameOptions setters, so the readers have to
        // bring the values into range themselves.
        host.Settings.Set(GameOptions.Section, GameOptions.InterfaceScale, 9.0);
        host.Settings.Set(GameOptions.Section, GameOptions.EffectsVolume, "loud");
        host.Settings.Set(GameOptions.Section, GameOptions.Resolution, "999x1");
        Assert.Equal(GameOptions.MaxInterfaceScale, GameOptions.Scale(host.Settings));
        Assert.Equal(1f, GameOptions.Effects(host.Settings));
        Assert.Equal("1280x720", GameOptions.Size(host.Settings));
    }

    [Fact]
    public void The_garage_plays_its_loop_and_each_level_its_themes_on_the_music_channel()
    {
        using (var garage = GarageRun.Start())
        {
            garage.Frames(2);
            var music = garage.Scene.Find<MusicPlayer>()!;
            var source = music.Object.Get<AudioSource>()!;
            Assert.Equal(MusicBank.Garage, music.loop);
            Assert.Equal(AudioChannel.Music, source.channel);
            Assert.True(source.IsPlaying);
        }
        using var play = GameplayRun.Start(level: 7);
        play.Frames(2);
        Assert.Equal("frostline", play.Scene.Find<MusicPlayer>()!.loop);
    }
}

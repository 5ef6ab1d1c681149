using System.Diagnostics;
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Storage;
using Gearfront.Engine.Ui;
using Gearfront.Game;
using StbImageSharp;

/// <summary>Starts the real program in a window under a virtual display and looks at its screenshot.</summary>
[Collection("program runs")]
public class WindowRunTests
{
    [SkippableFact]
    public async Task The_showroom_screenshot_is_a_real_picture()
    {
        var xvfb = WindowTools.FindOnPath("xvfb-run");
        // CI installs it; elsewhere the window test reports itself skipped, not passed.
        Skip.If(xvfb == null, "xvfb-run is not installed (apt-get install -y xvfb)");
        var dir = Path.Combine(Path.GetTempPath(), "gearfront-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var shot = Path.Combine(dir, "shot.png");
            var logFile = Path.Combine(dir, "run.log");
            var (code, output) = await RunProgram(xvfb, ["--scene", "Showroom", "--frames", "20", "--size", "640x360", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"), "--log", logFile]);
            Assert.True(code == 0, $"exit code {code}\n{output}");
            Assert.True(File.Exists(shot), "no screenshot was written");

            // The log opens with the version, and the interface is drawn in the font the game brings, whatever the system has.
            var log = File.ReadAllLines(logFile);
            Assert.EndsWith($"Gearfront {GameInfo.Version}", log[0]);
            Assert.Contains(log, l => l.EndsWith("interface font: " + Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf"), StringComparison.Ordinal));

            var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            Assert.Equal((640, 360), (img.Width, img.Height));
            var colours = new HashSet<int>();
            for (int i = 0; i < img.Data.Length; i += 3 * 7)
                colours.Add(img.Data[i] << 16 | img.Data[i + 1] << 8 | img.Data[i + 2]);
            Assert.True(colours.Count > 200, $"the picture has only {colours.Count} colours: blank or flat");

            // The Showroom's red box stands at +X: with the game's axes it must appear on the right.
            // Red is told by its hue, not by a brightness: the lights that move about the room
            // tint its faces differently from frame to frame, and a slow machine shows another frame.
            int left = 0, right = 0;
            for (int y = 0; y < img.Height; y++)
                for (int x = 0; x < img.Width; x++)
                {
                    int i = (y * img.Width + x) * 3;
                    int r = img.Data[i], g = img.Data[i + 1], b = img.Data[i + 2];
                    if (r > 100 && r > 2 * g && r > 2 * b)
                    {
                        if (x < img.Width / 2) left++; else right++;
                    }
                }
            // How much of the box shows depends on how far 20 frames of real time got the room; the side it is on does not.
            Assert.True(right > img.Width * img.Height / 200 && right > 10 * left, $"red box pixels: {left} on the left, {right} on the right");

            // Without a sound device the terminal gets the game's one line about it, not the sound libraries' own.
            Assert.DoesNotContain("ALSA lib", output);
            Assert.True(output.Split('\n').Count(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase)) <= 1, output);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Runs the program as a user would, under a virtual display when asked; its exit code and everything it printed.</summary>
    /// <param name="shellFirst">A shell command run first in the program's own process (it sees the program's id as $$).</param>
    static async Task<(int Code, string Output)> RunProgram(string? xvfb, IEnumerable<string> args, bool withoutDisplay = false, string? shellFirst = null)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Gearfront.dll");
        var psi = new ProcessStartInfo(xvfb ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // Other test runs on the machine start virtual displays too, and "-a" alone races them for the
        // first free number: starting the search at a random number keeps two runs apart.
        if (xvfb != null)
            foreach (var a in new[] { "-a", "-n", Random.Shared.Next(1000, 30000).ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", "-screen 0 1280x720x24", "dotnet" })
                psi.ArgumentList.Add(a);
        if (shellFirst != null)
        {
            // The shell becomes the program with exec, so the two share one process id.
            if (xvfb == null) psi.FileName = "sh";
            else psi.ArgumentList.RemoveAt(psi.ArgumentList.Count - 1);
            foreach (var a in new[] { "sh", "-c", shellFirst + "; exec dotnet \"$0\" \"$@\"" }.Skip(xvfb == null ? 1 : 0))
                psi.ArgumentList.Add(a);
        }
        psi.ArgumentList.Add(program);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (withoutDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var cts = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await p.WaitForExitAsync(cts.Token);
        return (p.ExitCode, await stdout + "\n" + await stderr);
    }

    [Fact]
    public async Task Without_a_display_a_window_run_exits_1_and_says_how_to_run_without_one()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gearfront-nodisplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, output) = await RunProgram(null, ["--scene", "Showroom", "--frames", "5", "--data-dir", dir], withoutDisplay: true);
            Assert.True(code == 1, $"exit code {code}\n{output}");
            Assert.Contains("error: no display (DISPLAY is not set)", output);
            Assert.Contains("--headless", output);
            Assert.Contains("xvfb-run", output);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [SkippableFact]
    public async Task A_store_that_cannot_be_written_is_told_on_screen()
    {
        var xvfb = WindowTools.FindOnPath("xvfb-run");
        Skip.If(xvfb == null, "xvfb-run is not installed (apt-get install -y xvfb)");
        var dir = Path.Combine(Path.GetTempPath(), "gearfront-notice-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The same Showroom picture twice: once with a store that saves, once with one that cannot
            // (a folder stands where the temporary file must go, which even root cannot write through).
            // The notice's panel is a dark amber-brown that nothing in the Showroom uses.
            int Notice(string shot)
            {
                var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
                int n = 0;
                for (int y = 0; y < img.Height / 3; y++)
                    for (int x = 0; x < img.Width; x++)
                    {
                        int i = (y * img.Width + x) * 3;
                        int r = img.Data[i], g = img.Data[i + 1], b = img.Data[i + 2];
                        if (r is > 30 and < 80 && g > b + 8 && r > g + 10 && b < 35) n++;
                    }
                return n;
            }
            var counts = new List<int>();
            foreach (var failing in new[] { false, true })
            {
                var data = Path.Combine(dir, failing ? "failing" : "fine");
                Directory.CreateDirectory(data);
                // A value the store must drop, so it has something to write at the first frame's end.
                File.WriteAllText(Path.Combine(data, "progress.json"), "{\"CLevel\": 1, \"totalCoins\": 2.5}");
                var shot = Path.Combine(dir, failing ? "failing.png" : "fine.png");
                // A folder where the game's temporary file must go (its name carries the process id).
                var blocker = failing ? $"mkdir -p \"{data}/progress.json.tmp-$$/in-the-way\"" : null;
                var (code, output) = await RunProgram(xvfb, ["--scene", "Showroom", "--frames", "30", "--size", "960x540", "--screenshot", shot, "--data-dir", data], shellFirst: blocker);
                Assert.True(code == 0, $"exit code {code}\n{output}");
                Assert.Equal(failing, output.Contains("error: progress store: could not write progress.json"));
                counts.Add(Notice(shot));
            }
            Assert.True(counts[1] > 5000 && counts[1] > 10 * counts[0], $"notice pixels: {counts[0]} when saving works, {counts[1]} when it does not");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [SkippableFact]
    public async Task A_quick_tap_of_a_key_and_a_quick_click_each_count_as_one_press()
    {
        var (xvfb, xdotool) = WindowTools.NeedRealInput();
        var (dir, data) = WindowTools.NewFolder("press");
        try
        {
            // Straight into the first level, its cut-scene seen.
            File.WriteAllText(Path.Combine(data, "progress.json"), "{\"Cutscene1\": 1, \"Cutscene2\": 1}");
            var shot = Path.Combine(dir, "shot.png");
            var log = Path.Combine(dir, "run.log");
            var program = Path.Combine(AppContext.BaseDirectory, "Gearfront.dll");
            var resume = ResumeButton(new Vector2(1280, 720));
            int rx = (int)(resume.X + resume.Width / 2), ry = (int)(resume.Y + resume.Height / 2);
            // Presses as xdotool sends them, down and up at once: far shorter than a frame. P pauses,
            // a click on Resume resumes, P pauses again; only a game that heard all three is paused.
            // Escape, held, is one press and resumes; a tap pauses again and the program stays.
            // F12 takes the pause panel's picture; Q (Quit game) asks, Enter says yes.
            var script = $$"""
                dotnet "{{program}}" --scene 1 --size 1280x720 --frames 20000 --data-dir "{{data}}" --log "{{log}}" --screenshot "{{shot}}" &
                game=$!
                # The level is in play once the robot's turret has begun to look for enemies (its log
                # line comes every few frames): a slow machine takes longer to get there, not another path.
                for i in $(seq 1 1200); do grep -q 'finding enemy' "{{log}}" 2>/dev/null && break; sleep 0.1; done
                sleep 1
                xdotool mousemove 640 560
                sleep 0.5
                xdotool key p
                sleep 1
                xdotool mousemove {{rx}} {{ry}} click 1
                sleep 1
                xdotool key p
                sleep 1
                xdotool keydown Escape
                sleep 0.5
                xdotool keyup Escape
                sleep 1
                xdotool key Escape
                sleep 1
                kill -0 $game && echo "still running after Escape"
                xdotool key F12
                sleep 1
                xdotool key q
                sleep 1
                xdotool key Return
                wait $game
                """;
            var output = await RunScript(xvfb!, script);
            Assert.Contains("still running after Escape", output);
            Assert.True(File.Exists(shot), "no screenshot was written\n" + output);
            var logText = File.ReadAllText(log);
            Assert.Contains("quit asked", logText);

            // At F12 the pause panel's green Resume button fills the middle of the picture: the
            // held Escape resumed once and the tap paused again.
            var paused = Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png").Single();
            int green = Count(paused, new UiRect(rx - 110, ry - 15, 220, 30), (r, g, b) => Math.Abs(r - 0x2F) < 30 && Math.Abs(g - 0xA8) < 30 && Math.Abs(b - 0x4F) < 30);
            Assert.True(green > 220 * 30 / 2, $"{green} pixels at the Resume button are its green: the game is not paused");
            // The last frame shows the question's red Quit button.
            var quit = QuitButton(new Vector2(1280, 720));
            int red = Count(shot, quit, (r, g, b) => r > 110 && r > 2 * g && r > 2 * b);
            Assert.True(red > quit.Width * quit.Height / 3, $"{red} red pixels at the Quit button {quit}: the question was not up when the program quit");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [SkippableFact]
    public async Task Escape_on_the_garage_menu_asks_and_cancel_stays()
    {
        var (xvfb, xdotool) = WindowTools.NeedRealInput();
        var (dir, data) = WindowTools.NewFolder("quit");
        try
        {
            var log = Path.Combine(dir, "run.log");
            var program = Path.Combine(AppContext.BaseDirectory, "Gearfront.dll");
            var cancel = QuitButton(new Vector2(1280, 720), "Cancel");
            int cx = (int)(cancel.X + cancel.Width / 2), cy = (int)(cancel.Y + cancel.Height / 2);
            var script = $$"""
                dotnet "{{program}}" --scene 0 --size 1280x720 --frames 20000 --data-dir "{{data}}" --log "{{log}}" &
                game=$!
                for i in $(seq 1 1200); do grep -q 'main menu shown' "{{log}}" 2>/dev/null && break; sleep 0.1; done
                sleep 1
                xdotool key Escape
                sleep 1
                xdotool mousemove {{cx}} {{cy}} click 1
                sleep 1
                kill -0 $game && echo "still running after Cancel"
                xdotool key Escape
                sleep 1
                xdotool key Return
                wait $game
                echo "exit $?"
                """;
            var output = await RunScript(xvfb!, script);
            Assert.Contains("still running after Cancel", output);
            Assert.Contains("exit 0", output);
            var asked = File.ReadAllLines(log).Count(l => l.Contains("quit asked"));
            Assert.True(asked == 2, $"the question was asked {asked} times\n{output}");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [SkippableFact]
    public async Task Fire_held_through_a_victory_does_not_press_next_level_and_enter_does()
    {
        var (xvfb, xdotool) = WindowTools.NeedRealInput();
        var (dir, data) = WindowTools.NewFolder("victory");
        var program = Path.Combine(dir, "program");
        try
        {
            // The program as built, with a first level that one gunner in front of the robot wins.
            CopyFolder(AppContext.BaseDirectory, program);
            var levelFile = Path.Combine(program, "Levels", "level01.json");
            var level = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(levelFile))!.AsObject();
            level["enemiesPerLevel"] = 1;
            level["enemies"] = System.Text.Json.Nodes.JsonNode.Parse("""[{"kind": "gunner", "position": [0, 0, -26], "yaw": 180}]""");
            File.WriteAllText(levelFile, level.ToJsonString());
            File.WriteAllText(Path.Combine(data, "progress.json"), "{\"Cutscene1\": 1, \"Cutscene2\": 1}");
            var log = Path.Combine(dir, "run.log");
            var store = Path.Combine(data, "progress.json");
            // Fire is held from the start, through the kill and the victory card's arrival, then
            // tapped again and again at the card; only Enter may take the player to level 2.
            var script = $$"""
                dotnet "{{Path.Combine(program, "Gearfront.dll")}}" --scene 1 --size 1280x720 --frames 40000 --data-dir "{{data}}" --log "{{log}}" &
                game=$!
                for i in $(seq 1 1200); do grep -q 'finding enemy' "{{log}}" 2>/dev/null && break; sleep 0.1; done
                xdotool keydown space
                for i in $(seq 1 300); do grep -q '"finalLevel": *1' "{{store}}" 2>/dev/null && break; sleep 0.1; done
                echo "won: $(grep -c '"finalLevel": *1' "{{store}}")"
                sleep 9
                xdotool keyup space
                for i in $(seq 1 12); do xdotool key space; sleep 0.15; done
                sleep 1
                echo "level after fire: $(grep -o '"CLevel": *[0-9]*' "{{store}}")"
                xdotool key Return
                sleep 3
                echo "level after enter: $(grep -o '"CLevel": *[0-9]*' "{{store}}")"
                kill $game
                wait $game
                """;
            var output = await RunScript(xvfb!, script);
            Assert.Contains("won: 1", output);
            Assert.DoesNotMatch("level after fire: \"CLevel\": *1", output);
            Assert.Matches("level after enter: \"CLevel\": *1", output);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [SkippableFact]
    public async Task A_click_in_the_first_moments_of_the_game_over_panel_does_nothing()
    {
        var (xvfb, xdotool) = WindowTools.NeedRealInput();
        var (dir, data) = WindowTools.NewFolder("gameover");
        var program = Path.Combine(dir, "program");
        try
        {
            // A first level whose ten gunners stand round the robot's spawn: it is lost in seconds.
            CopyFolder(AppContext.BaseDirectory, program);
            var levelFile = Path.Combine(program, "Levels", "level01.json");
            var level = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(levelFile))!.AsObject();
            var ring = new System.Text.Json.Nodes.JsonArray();
            foreach (var x in new[] { -6, -3, 0, 3, 6 })
                foreach (var z in new[] { -30, -40 })
                    ring.Add(System.Text.Json.Nodes.JsonNode.Parse($"{{\"kind\": \"gunner\", \"position\": [{x}, 0, {z}], \"yaw\": {(z > -36 ? 180 : 0)}}}"));
            level["enemiesPerLevel"] = 10;
            level["enemies"] = ring;
            level["pickups"] = new System.Text.Json.Nodes.JsonArray();
            File.WriteAllText(levelFile, level.ToJsonString());
            File.WriteAllText(Path.Combine(data, "progress.json"), "{\"Cutscene1\": 1, \"Cutscene2\": 1}");
            var log = Path.Combine(dir, "run.log");
            var restart = GameOverRestart(new Vector2(1280, 720));
            int x0 = (int)(restart.X + restart.Width / 2), y0 = (int)(restart.Y + restart.Height / 2);
            // A click as soon as the game-over panel shows, a picture, a click after its first
            // moments, a picture.
            var script = $$"""
                dotnet "{{Path.Combine(program, "Gearfront.dll")}}" --scene 1 --size 1280x720 --frames 40000 --data-dir "{{data}}" --log "{{log}}" &
                game=$!
                for i in $(seq 1 1200); do grep -q 'finding enemy' "{{log}}" 2>/dev/null && break; sleep 0.1; done
                xdotool mousemove {{x0}} {{y0}}
                for i in $(seq 1 1800); do grep -q 'game over shown' "{{log}}" 2>/dev/null && break; sleep 0.05; done
                xdotool click 1
                sleep 1.5
                xdotool key F12
                sleep 0.5
                xdotool click 1
                sleep 2
                xdotool key F12
                sleep 0.5
                kill $game
                wait $game
                """;
            var output = await RunScript(xvfb!, script);
            Assert.Contains("game over shown", File.ReadAllText(log));
            var shots = Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png").Order(StringComparer.Ordinal).ToArray();
            Assert.True(shots.Length == 2, output);
            var face = new UiRect(restart.X + restart.Width * 0.1f, restart.Y + restart.Height * 0.6f, restart.Width * 0.2f, restart.Height * 0.2f);
            bool Amber(int r, int g, int b) => Math.Abs(r - 0xD9) < 40 && Math.Abs(g - 0x82) < 40 && Math.Abs(b - 0x2B) < 40;
            int before = Count(shots[0], face, Amber), after = Count(shots[1], face, Amber);
            int all = (int)face.Width * (int)face.Height;
            Assert.True(before > all / 2, $"{before} of {all} pixels show the Restart button after the early click: it restarted the level");
            Assert.True(after < all / 10, $"{after} of {all} pixels still show the Restart button after the later click: it did not restart");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Where the game-over panel's Restart button is in a window of that size.</summary>
    static UiRect GameOverRestart(Vector2 window)
    {
        var host = new GameHost(new ProgressStore());
        host.Store.SetInt("Cutscene1", 1);
        GameSetup.Install(host);
        Assert.True(host.LoadSceneNow(GameSetup.GameplayScene));
        var button = host.ActiveScene!.FindAll<UiButton>(includeInactive: true).Single(b => b.Name == "Restart" && b.Object.Transform.Parent?.Parent?.Object.Name == "Game Over Panel");
        return UiLayout.ScreenRect(button, window);
    }

    static void CopyFolder(string from, string to)
    {
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }

    /// <summary>Runs a shell script under a virtual display; everything it printed.</summary>
    static async Task<string> RunScript(string xvfb, string script)
    {
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-a", "-n", Random.Shared.Next(1000, 30000).ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", "-screen 0 1280x720x24", "sh", "-c", script }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var cts = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        await p.WaitForExitAsync(cts.Token);
        var output = await stdout + "\n" + await stderr;
        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}\n{output}");
        return output;
    }

    /// <summary>How many pixels of the picture inside the rectangle pass the test.</summary>
    static int Count(string png, UiRect r, Func<int, int, int, bool> test)
    {
        var img = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlue);
        int n = 0;
        for (int y = (int)r.Y; y < (int)(r.Y + r.Height); y++)
            for (int x = (int)r.X; x < (int)(r.X + r.Width); x++)
            {
                int i = (y * img.Width + x) * 3;
                if (test(img.Data[i], img.Data[i + 1], img.Data[i + 2])) n++;
            }
        return n;
    }

    /// <summary>Where a button of the quit question is in a window of that size, as the game lays it out.</summary>
    static UiRect QuitButton(Vector2 window, string name = "Quit")
    {
        var host = new GameHost(new ProgressStore());
        GameSetup.Install(host);
        Assert.True(host.LoadSceneNow(GameSetup.GarageScene));
        var q = Gearfront.Game.Hud.QuitQuestion.Ask(host.ActiveScene!);
        var button = name == "Quit" ? q.quitButton! : q.cancelButton!;
        var r = UiLayout.ScreenRect(button, window);
        // Inside the face, clear of its rounded corners and its caption.
        return new UiRect(r.X + r.Width * 0.08f, r.Y + r.Height * 0.12f, r.Width * 0.14f, r.Height * 0.5f);
    }

    /// <summary>Where the pause panel's Resume button is in a window of that size, as the game lays it out.</summary>
    static UiRect ResumeButton(Vector2 window)
    {
        var host = new GameHost(new ProgressStore());
        host.Store.SetInt("Cutscene1", 1);
        GameSetup.Install(host);
        Assert.True(host.LoadSceneNow(GameSetup.GameplayScene));
        var button = host.ActiveScene!.FindAll<UiButton>(includeInactive: true).Single(b => b.Name == "Resume" && b.Object.Transform.Parent?.Parent?.Object.Name == "Pause Panel");
        return UiLayout.ScreenRect(button, window);
    }
}

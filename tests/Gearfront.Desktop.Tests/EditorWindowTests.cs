/*
 * Starts the built program on a virtual X display, builds a level in its editor with xdotool
 * clicks and keys, and lets autoplay win it. Layout first loads the same editor scene inside the
 * test process to find the pixel of each button and floor point. Those pixels are written into a
 * shell script that waits for the game's log to confirm each click. The game's exit code, the
 * saved level and the progress file then tell whether it all worked.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Input;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Storage;
using Gearfront.Engine.Ui;
using Gearfront.Game;
using Gearfront.Game.Content;
using Gearfront.Game.Editor;

/// <summary>The editor in a real window, worked with real clicks and keys, and its level won by the bot.</summary>
[Collection("program runs")]
public class EditorWindowTests
{
    /// <summary>
    /// Must agree with the "--size" argument in the script and with the virtual screen's size. The
    /// clicks use positions worked out from it as screen coordinates, so a difference would make
    /// them miss.
    /// </summary>
    static readonly Vector2 Window = new(1280, 720);

    /// <summary>Where the editor's buttons and floor points are in a window of that size, as the game lays them out.</summary>
    sealed class Layout
    {
        readonly GameHost _host;
        readonly Camera _cam;

        public Layout()
        {
            _host = new GameHost(new ProgressStore());
            // There is no window in this process, so the scripted input supplies the screen size,
            // and does so before the scene is loaded.
            _host.Input.Backend = new ScriptedInput { ScreenSize = Window };
            GameSetup.Install(_host);
            Assert.True(_host.LoadSceneNow(GameSetup.EditorScene));
            _host.RunFrames(2);
            _cam = _host.ActiveScene!.Find<EditorController>()!.cam!;
            // The projection depends on the aspect ratio, so it is set to the window's before any
            // floor point is turned into a pixel.
            _cam.Aspect = Window.X / Window.Y;
        }

        public string Button(string name)
        {
            // Single throws when the name is missing or used twice, so a renamed button fails here
            // and not as a click that lands nowhere.
            var b = _host.ActiveScene!.FindAll<UiButton>(includeInactive: true).Single(x => x.Name == name);
            var r = UiLayout.ScreenRect(b, Window);
            return At(r.Center);
        }

        public string Floor(float x, float z)
        {
            // Viewport height runs upward from the bottom and window pixels run downward from the
            // top, hence 1 - v.Y. A viewport point of (0.5, 0.25) becomes pixel (640, 540).
            var v = _cam.WorldToViewportPoint(new Vector3(x, 0, z));
            return At(new Vector2(v.X * Window.X, (1 - v.Y) * Window.Y));
        }

        /// <summary>
        /// The two numbers are parted by a space because the script's c function reads them as its
        /// first two arguments, before the log text and the count.
        /// </summary>
        static string At(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"{(int)p.X} {(int)p.Y}");
    }

    [SkippableFact]
    public async Task Clicks_build_a_level_that_saves_and_test_plays_to_a_win()
    {
        var (xvfb, xdotool) = WindowTools.NeedRealInput();
        var (dir, data) = WindowTools.NewFolder("editor");
        try
        {
            var ui = new Layout();
            var log = Path.Combine(dir, "run.log");
            // In the script, w counts matching log lines since the start, which is why the second
            // gunner waits for 2 and the third for 3. When its minute runs out it simply returns
            // and the script goes on, so a lost click shows only in later steps or in the final
            // checks.
            var program = Path.Combine(AppContext.BaseDirectory, "Gearfront.dll");
            // The spawn at the south, three gunners to the north, a crate between; the target
            // from 1 to 3; Ctrl+S saves; F5 test-plays, and the bot takes it from there.
            var script = $$"""
                dotnet "{{program}}" --scene Editor --autoplay --until victory --seconds 400 --size 1280x720 --data-dir "{{data}}" --log "{{log}}" &
                game=$!
                # Each step waits for the editor's line that says it was taken (up to a minute), so a
                # slow machine takes longer, and never sends the next click into a frame still busy.
                w() { for i in $(seq 1 600); do [ "$(grep -c "$1" "{{log}}" 2>/dev/null)" -ge "$2" ] && return; sleep 0.1; done; }
                c() { xdotool mousemove $1 $2; sleep 0.2; xdotool click 1; w "$3" $4; }
                w 'editor: ready' 1
                sleep 1
                c {{ui.Button("Tool spawn")}} 'editor: tool spawn' 1
                c {{ui.Floor(0, -15)}} 'editor: placed spawn' 1
                c {{ui.Button("Tool gunner")}} 'editor: tool gunner' 1
                c {{ui.Floor(-10, 15)}} 'editor: placed gunner' 1
                c {{ui.Floor(0, 15)}} 'editor: placed gunner' 2
                c {{ui.Floor(10, 15)}} 'editor: placed gunner' 3
                c {{ui.Button("Tool crate")}} 'editor: tool crate' 1
                c {{ui.Floor(8, -4)}} 'editor: placed crate' 1
                c {{ui.Button("Target More")}} 'editor: kill target 2' 1
                c {{ui.Button("Target More")}} 'editor: kill target 3' 1
                # Ctrl held as a hand holds it: a chord sent at once may reach the game as two taps in turn.
                xdotool keydown ctrl; sleep 0.3; xdotool key s; sleep 0.3; xdotool keyup ctrl
                w 'editor: saved' 1
                xdotool key F5
                wait $game
                """;
            // The script ends with "wait $game", so its exit status is the game's own.
            var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true };
            // ArgumentList passes each entry as one argument, so the script with its quotes and
            // line breaks reaches "sh -c" whole.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "sh", "-c", script }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // Both streams are read while the program runs; a pipe left to fill up would block the
            // child, and the wait would never end.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            // Past four minutes of real time the wait is cancelled and throws, which ends the
            // test.
            using var cts = new CancellationTokenSource(TimeSpan.FromMinutes(4));
            await p.WaitForExitAsync(cts.Token);
            var output = await stdout + "\n" + await stderr;
            // Only the editor and scene lines go into the failure message, enough to see which
            // click was the last one taken.
            var steps = File.Exists(log) ? string.Join("\n", File.ReadAllLines(log).Where(l => l.Contains("editor", StringComparison.Ordinal) || l.Contains("scene", StringComparison.Ordinal))) : "(no log)";
            Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}: the test-play was not won\n{steps}\n{output}");

            var saved = LevelCatalog.Load(Path.Combine(data, "levels", "my-arena.json"));
            Assert.Equal(["gunner", "gunner", "gunner"], saved.Enemies.Select(e => e.Kind));
            Assert.Equal(["crate"], saved.Obstacles.Select(o => o.Kind));
            // Two clicks on "Target More" took the kill target from 1 to 3.
            Assert.Equal(3, saved.EnemiesPerLevel);
            // The click was cut to whole pixels, so this exact match holds only if the editor
            // rounds the point it places.
            Assert.Equal(new Vector3(0, 0, -15), saved.SpawnPosition);
            // The win paid its coins (ten a kill, and a unit's loot may add a coin pickup) and left the campaign where it was.
            var progress = File.ReadAllText(Path.Combine(data, "progress.json"));
            var coins = System.Text.RegularExpressions.Regex.Match(progress, "\"totalCoins\": (\\d+)");
            Assert.True(coins.Success && int.Parse(coins.Groups[1].Value, CultureInfo.InvariantCulture) >= 30, progress);
            // The text is searched for the key itself, so the test-play must not write these
            // entries at all, not even with an unchanged value.
            Assert.DoesNotContain("CLevel", progress);
            Assert.DoesNotContain("finalLevel", progress);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}

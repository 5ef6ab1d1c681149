using System.Diagnostics;
using StbImageSharp;

/// <summary>Starts the real program in a window under a virtual display and looks at its screenshot.</summary>
[Collection("program runs")]
public class WindowRunTests
{
    [Fact]
    public async Task The_showroom_screenshot_is_a_real_picture()
    {
        var xvfb = FindOnPath("xvfb-run");
        if (xvfb == null)
        {
            // CI installs it; locally the window test is skipped with a note.
            Console.WriteLine("skipped: xvfb-run is not installed (apt-get install -y xvfb)");
            return;
        }
        var dir = Path.Combine(Path.GetTempPath(), "gearfront-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var shot = Path.Combine(dir, "shot.png");
            var (code, output) = await RunProgram(xvfb, ["--scene", "Showroom", "--frames", "20", "--size", "640x360", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data")]);
            Assert.True(code == 0, $"exit code {code}\n{output}");
            Assert.True(File.Exists(shot), "no screenshot was written");

            var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            Assert.Equal((640, 360), (img.Width, img.Height));
            var colours = new HashSet<int>();
            for (int i = 0; i < img.Data.Length; i += 3 * 7)
                colours.Add(img.Data[i] << 16 | img.Data[i + 1] << 8 | img.Data[i + 2]);
            Assert.True(colours.Count > 200, $"the picture has only {colours.Count} colours: blank or flat");

            // The Showroom's red box stands at +X: with the game's axes it must appear on the right.
            int left = 0, right = 0;
            for (int y = 0; y < img.Height; y++)
                for (int x = 0; x < img.Width; x++)
                {
                    int i = (y * img.Width + x) * 3;
                    if (img.Data[i] > 170 && img.Data[i + 1] < 70 && img.Data[i + 2] < 70)
                    {
                        if (x < img.Width / 2) left++; else right++;
                    }
                }
            // How much of the box shows depends on how far 20 frames of real time got the room; the side it is on does not.
            Assert.True(right > 200 && right > 10 * left, $"red box pixels: {left} on the left, {right} on the right");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Runs the program as a user would, under a virtual display when asked; its exit code and everything it printed.</summary>
    static async Task<(int Code, string Output)> RunProgram(string? xvfb, IEnumerable<string> args, bool withoutDisplay = false)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Gearfront.dll");
        var psi = new ProcessStartInfo(xvfb ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // Other test runs on the machine start virtual displays too, and "-a" alone races them for the
        // first free number: starting the search at a random number keeps two runs apart.
        if (xvfb != null)
            foreach (var a in new[] { "-a", "-n", Random.Shared.Next(1000, 30000).ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", "-screen 0 1280x720x24", "dotnet" })
                psi.ArgumentList.Add(a);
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

    [Fact]
    public async Task A_store_that_cannot_be_written_is_told_on_screen()
    {
        var xvfb = FindOnPath("xvfb-run");
        if (xvfb == null)
        {
            Console.WriteLine("skipped: xvfb-run is not installed (apt-get install -y xvfb)");
            return;
        }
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
                if (failing) Directory.CreateDirectory(Path.Combine(data, "progress.json.tmp", "in-the-way"));
                var shot = Path.Combine(dir, failing ? "failing.png" : "fine.png");
                var (code, output) = await RunProgram(xvfb, ["--scene", "Showroom", "--frames", "30", "--size", "960x540", "--screenshot", shot, "--data-dir", data]);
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

    static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}

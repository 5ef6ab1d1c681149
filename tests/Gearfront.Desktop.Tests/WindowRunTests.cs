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
            var program = Path.Combine(AppContext.BaseDirectory, "Gearfront.dll");
            var psi = new ProcessStartInfo(xvfb)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", program,
                         "--scene", "Showroom", "--frames", "20", "--size", "640x360", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data") })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            using var cts = new CancellationTokenSource(TimeSpan.FromMinutes(2));
            await p.WaitForExitAsync(cts.Token);
            var output = await stdout + "\n" + await stderr;
            Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}\n{output}");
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
            Assert.True(right > 500 && right > 10 * left, $"red box pixels: {left} on the left, {right} on the right");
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

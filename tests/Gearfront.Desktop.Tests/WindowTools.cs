/// <summary>What the window tests that send real key presses and clicks share: the tools they need and a folder of their own.</summary>
static class WindowTools
{
    public static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    /// <summary>The virtual display's runner and the key sender; without them the test reports itself skipped, not passed.</summary>
    public static (string Xvfb, string Xdotool) NeedRealInput()
    {
        var xvfb = FindOnPath("xvfb-run");
        var xdotool = FindOnPath("xdotool");
        Skip.If(xvfb == null || xdotool == null, "xvfb-run and xdotool are needed (apt-get install -y xvfb xdotool)");
        return (xvfb!, xdotool!);
    }

    /// <summary>A fresh folder for one run, with an empty data folder inside it; the caller removes it.</summary>
    public static (string Dir, string Data) NewFolder(string name)
    {
        var dir = Path.Combine(Path.GetTempPath(), "gearfront-" + name + "-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        return (dir, data);
    }
}

using System.Diagnostics;
using Gearfront.Engine.Platform;
using Gearfront.Engine.Storage;

namespace CrashTest;

/// <summary>One run: start the game, watch its progress file, kill it, and judge what is left.</summary>
static class Runner
{
    // What only grows while the bot plays: the coins from kills and the highest level reached.
    // ("xp" is not among them: by design it counts from 0 at every start and overwrites the key.)
    static readonly string[] Growing = ["totalCoins", "finalLevel"];

    public static RunResult Once(string program, string data, int killAfterMs, int seed)
    {
        var main = Path.Combine(data, ProgressStore.FileName);
        var before = Read(main);
        var highest = new Dictionary<string, int>(StringComparer.Ordinal);
        Note(highest, before);

        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { program, "--headless", "--autoplay", "--scene", "Gameplay", "--seconds", "100000", "--seed", seed.ToString(), "--data-dir", data })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();

        // Watch the file while the game writes it: a rename is atomic, so every read sees a whole file,
        // and whatever was seen there has reached the file system and must outlive the kill.
        var clock = Stopwatch.StartNew();
        var seenKeys = new HashSet<string>(before.Keys, StringComparer.Ordinal);
        int reads = 0, changes = 0;
        string? last = null;
        while (clock.ElapsedMilliseconds < killAfterMs && !p.HasExited)
        {
            var text = ReadText(main);
            if (text != null)
            {
                reads++;
                if (text != last) { changes++; last = text; }
                var content = ProgressFileReader.Read(System.Text.Encoding.UTF8.GetBytes(text));
                if (content.IsWhole)
                {
                    Note(highest, content.Values);
                    seenKeys.UnionWith(content.Values.Keys);
                }
            }
            Thread.Sleep(1);
        }
        bool exitedEarly = p.HasExited;
        if (!exitedEarly)
        {
            try { p.Kill(entireProcessTree: false); } // SIGKILL on Unix
            catch (InvalidOperationException) { exitedEarly = true; }
        }
        p.WaitForExit();

        // The raw file must be a whole store by itself, with nothing to recover.
        string? problem = null;
        if (File.Exists(main))
        {
            var content = ProgressFileReader.Read(File.ReadAllBytes(main));
            if (!content.IsWhole) problem = $"{ProgressStore.FileName} is not a whole store after the kill: {content.Error ?? string.Join(", ", content.Dropped)}";
        }
        else if (before.Count > 0) problem = $"{ProgressStore.FileName} is missing after the kill";

        // And the game's own loader must find every value it was seen to write.
        var log = new Log();
        using var capture = new LogCapture(log);
        var loaded = new ProgressStore(data, log).Snapshot();
        if (problem == null && capture.Lines.Count > 0) problem = "the store had to recover: " + capture.Lines[0].Text;
        string? backwards = null;
        foreach (var key in seenKeys)
            if (!loaded.ContainsKey(key)) backwards = $"the key \"{key}\" was written and is gone";
        foreach (var key in Growing)
        {
            int seen = highest.GetValueOrDefault(key), now = loaded.GetValueOrDefault(key);
            if (now < seen) backwards = $"{key} went back from {seen} to {now}";
        }
        Note(highest, loaded);
        return new RunResult(killAfterMs, exitedEarly, changes, problem, backwards);
    }

    static void Note(Dictionary<string, int> highest, IReadOnlyDictionary<string, int> values)
    {
        foreach (var key in Growing)
            if (values.TryGetValue(key, out var v) && v > highest.GetValueOrDefault(key, int.MinValue)) highest[key] = v;
    }

    static IReadOnlyDictionary<string, int> Read(string path)
    {
        var text = ReadText(path);
        return text == null ? new Dictionary<string, int>() : ProgressFileReader.Read(System.Text.Encoding.UTF8.GetBytes(text)).Values;
    }

    static string? ReadText(string path)
    {
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(fs);
            return reader.ReadToEnd();
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }
}

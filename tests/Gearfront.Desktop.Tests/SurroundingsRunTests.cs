/*
 * Checks how a run treats its data folder and its process. Short runs go through Program.Main in
 * this process; where a game has to be killed, signalled or given its own environment, the built
 * Gearfront.dll is started with dotnet. Tests that need a living game wait for its progress file
 * to appear, which shows that it holds its lock and has saved, and only then act on it.
 */
using System.Diagnostics;
using Gearfront.Desktop;
using Gearfront.Engine.Storage;

/// <summary>What surrounds a run: a second copy on its data folder, a data folder variable gone wrong, a signal to stop.</summary>
[Collection("program runs")]
public sealed class SurroundingsRunTests : IDisposable
{
    /// <summary>
    /// Created at once, not just named, so tests can write into it straight away.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("gearfront-twice-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Runs five frames of scene 5 on the given data folder and returns the exit code; extra
    /// arguments go at the end.
    /// </summary>
    int Run(string data, string log, params string[] more) =>
        Program.Main(["--headless", "--scene", "5", "--frames", "5", "--data-dir", data, "--log", log, .. more]);

    [Fact]
    public void A_second_copy_says_so_and_exits_1_leaving_the_first_ones_progress_alone()
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, ProgressStore.FileName), "{\"totalCoins\": 70}");
        // The test itself plays the first copy. The lock also holds against a second taker in the
        // same process, so no other program is needed.
        Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.TryTake(data, out var first, out _));
        using (first)
        {
            var log = Path.Combine(_dir, "second.log");
            Assert.Equal(ExitCodes.Failure, Run(data, log, "--autoplay"));
            Assert.Contains(File.ReadAllLines(log), l => l.Contains(Runner.AlreadyRunning, StringComparison.Ordinal));
            // The refused copy may leave nothing new in the folder; its log is written outside it
            // so as not to count.
            Assert.Equal(["gearfront.lock", "progress.json"], Directory.GetFileSystemEntries(data).Select(Path.GetFileName).Order());
        }
        // Let go, the next start plays.
        Assert.Equal(ExitCodes.Ok, Run(data, Path.Combine(_dir, "third.log")));
    }

    [Fact]
    public void A_killed_game_does_not_block_the_next_start()
    {
        var data = Path.Combine(_dir, "data");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // An hour of play keeps the game alive until the test ends it.
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Gearfront.dll"), "--headless", "--autoplay", "--seconds", "3600", "--data-dir", data })
            psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        try
        {
            // It has its lock once it has saved (asking for the lock meanwhile would race it for it).
            var waited = Stopwatch.StartNew();
            while (!File.Exists(Path.Combine(data, ProgressStore.FileName)))
            {
                // Without this check, a game that died early would cost the full minute and be
                // reported as one that never saved.
                Assert.False(game.HasExited, "the game ended before it saved");
                Assert.True(waited.Elapsed < TimeSpan.FromMinutes(1), "the game never saved");
                Thread.Sleep(50);
            }
            Assert.Equal(DataFolderLock.Outcome.InUse, DataFolderLock.TryTake(data, out _, out _));
            Assert.Equal(ExitCodes.Failure, Run(data, Path.Combine(_dir, "beside.log")));
        }
        finally
        {
            // On Unix, Kill sends SIGKILL, so the game gets no chance to release its lock itself.
            // The wait matters: the system lets go of a process's files when it ends, and the next
            // run needs them free. Being in finally, this also stops the game when a check fails.
            game.Kill();
            game.WaitForExit();
        }
        Assert.Equal(ExitCodes.Ok, Run(data, Path.Combine(_dir, "after.log")));
    }

    [Fact]
    public async Task A_data_folder_variable_naming_a_file_is_named_in_the_error()
    {
        var file = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(file, "");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Gearfront.dll"), "--headless", "--scene", "5", "--frames", "1" })
            psi.ArgumentList.Add(a);
        // No --data-dir is passed, so the data folder is looked up through this variable.
        psi.Environment["XDG_DATA_HOME"] = file;
        using var game = Process.Start(psi)!;
        // Both streams are read at the same time, as a child blocks once a pipe nobody reads is
        // full.
        var output = game.StandardOutput.ReadToEndAsync();
        var said = await game.StandardError.ReadToEndAsync();
        await output;
        using var patience = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        await game.WaitForExitAsync(patience.Token);
        Assert.Equal(ExitCodes.BadArguments, game.ExitCode);
        Assert.Contains($"XDG_DATA_HOME is \"{file}\", which is a file, not a folder", said);
        // The error must name the variable and not an option the user never gave.
        Assert.DoesNotContain("--data-dir:", said);
    }

    [Fact]
    public async Task SIGTERM_ends_the_run_cleanly_with_its_progress_and_recording_whole()
    {
        var data = Path.Combine(_dir, "data");
        var replay = Path.Combine(_dir, "stopped.replay");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Gearfront.dll"), "--headless", "--autoplay", "--seconds", "3600", "--data-dir", data, "--record", replay })
            psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        // One minute covers the wait for the save, the signal and the exit together.
        using var patience = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        while (!File.Exists(Path.Combine(data, ProgressStore.FileName)))
        {
            Assert.False(game.HasExited, "the game ended before it saved");
            await Task.Delay(50, patience.Token);
        }
        // Process.Kill cannot send SIGTERM, hence the kill command.
        using (var kill = Process.Start("kill", ["-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!)
            await kill.WaitForExitAsync(patience.Token);
        await game.WaitForExitAsync(patience.Token);
        var said = await output + await errors;
        Assert.True(game.ExitCode == ExitCodes.Ok, said);
        Assert.Contains("stopped by SIGTERM", said);
        // Load reports no error, so the recording was closed properly although the run was cut
        // short.
        Assert.Null(Gearfront.Engine.Input.ReplayFile.Load(replay, Gearfront.Game.GameInfo.Version, Gearfront.Game.GameInfo.ContentFingerprint()).Error);
        // A fresh store reads the folder again, so the key must have come from disk.
        Assert.True(new ProgressStore(data, new Gearfront.Engine.Platform.Log()).HasKey("CLevel"));
    }
}

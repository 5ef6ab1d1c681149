/*
 * Runs DataFolderLock, ProgressStore and SafeFile against a real temporary folder, to show who may
 * hold the folder and what becomes of temporary files after a failed save or a dead process. The
 * second copy of the game is played by a second TryTake call in this same process, the crashed one
 * by a real process that has ended. xUnit builds a new instance for each test, so each gets its
 * own folder, which Dispose removes.
 */
using System.Diagnostics;
using Gearfront.Engine.Platform;
using Gearfront.Engine.Storage;

namespace Gearfront.Engine.Tests.Storage;

/// <summary>Two copies of the game, or a crashed and a new one, on one data folder.</summary>
public sealed class DataFolderTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("gearfront-folder-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    string MainFile => Path.Combine(_dir, ProgressStore.FileName);

    [Fact]
    public void The_lock_keeps_a_second_holder_out_until_the_first_lets_go()
    {
        Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.TryTake(_dir, out var first, out _));
        // The holder is this very process, so the lock must refuse a second taker even inside one
        // process, with a null holder and a reason.
        Assert.Equal(DataFolderLock.Outcome.InUse, DataFolderLock.TryTake(_dir, out var second, out var why));
        Assert.Null(second);
        Assert.NotNull(why);
        first!.Dispose();
        Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.TryTake(_dir, out var third, out _));
        third!.Dispose();
    }

    [Fact]
    public void A_link_in_place_of_the_lock_file_is_replaced_not_followed()
    {
        var outside = Path.Combine(_dir, "outside");
        Directory.CreateDirectory(outside);
        var target = Path.Combine(outside, "precious");
        File.WriteAllText(target, "keep me");
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        File.CreateSymbolicLink(Path.Combine(data, DataFolderLock.FileName), target);
        Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.TryTake(data, out var held, out _));
        held!.Dispose();
        Assert.Equal("keep me", File.ReadAllText(target));
        Assert.Null(new FileInfo(Path.Combine(data, DataFolderLock.FileName)).LinkTarget);
    }

    [Fact]
    public void A_failed_save_takes_its_temporary_file_with_it()
    {
        var log = new Log();
        using var capture = new LogCapture(log);
        var store = new ProgressStore(_dir, log);
        store.SetInt("totalCoins", 5);
        // An IOException thrown here does not leave Flush; it shows up in WriteProblem instead.
        store.BeforeRename = () => throw new IOException("No space left on device");
        store.Flush();
        Assert.NotNull(store.WriteProblem);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp*"));
    }

    [Fact]
    public void Temporary_files_are_named_for_their_process_and_a_dead_ones_leftovers_go()
    {
        Assert.EndsWith(".tmp-" + Environment.ProcessId, SafeFile.TempPathFor(MainFile));
        using var gone = Process.Start(new ProcessStartInfo("true"))!;
        // Only after it has ended does its id make the file named with it a dead process's
        // leftover.
        gone.WaitForExit();
        File.WriteAllText(MainFile, "{\"totalCoins\": 5}");
        var dead = MainFile + ".tmp-" + gone.Id;
        var old = MainFile + ".tmp";
        var alive = MainFile + ".tmp-1"; // the system's first process never ends
        foreach (var f in new[] { dead, old, alive }) File.WriteAllText(f, "{\"totalCoins\": 1}");

        // Opening the store does the sweep. Reading 5 shows the main file was used, since each
        // leftover holds 1.
        var store = new ProgressStore(_dir, new Log());
        Assert.Equal(5, store.GetInt("totalCoins"));
        Assert.Equal((false, false, true), (File.Exists(dead), File.Exists(old), File.Exists(alive)));
    }
}

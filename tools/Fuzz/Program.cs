using System.Diagnostics;
using System.Globalization;
using System.Text;
using Gearfront.Engine.Platform;
using Gearfront.Engine.Storage;
using Gearfront.Game.Content;

namespace Fuzz;

/// <summary>
/// A seeded mutation fuzzer for the readers of files a user's disk can hold: the progress
/// store, the records and the level files. It starts from valid files, damages them in many small ways and
/// feeds every result to the reader. A reader may refuse an input with its own clear error, but
/// nothing else may escape it. Every thousandth store or records input also goes through the
/// whole store (a real file, opened, saved and opened again).
/// Run with: dotnet run -c Release --project tools/Fuzz [-- --inputs 1000000 --seed 1 --threads 4]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        long inputs = 1_000_000;
        int seed = 1, threads = Math.Max(1, Math.Min(4, Environment.ProcessorCount / 2));
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            bool ok = args[i] switch
            {
                "--inputs" => long.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out inputs) && inputs > 0,
                "--seed" => int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out seed),
                "--threads" => int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out threads) && threads > 0,
                _ => false,
            };
            if (!ok || args.Length % 2 != 0)
            {
                Console.Error.WriteLine("usage: Fuzz [--inputs N (1000000 for each reader)] [--seed N (1)] [--threads N]");
                return 2;
            }
        }
        var found = Path.Combine(Path.GetTempPath(), "gearfront-fuzz-findings");
        Console.WriteLine($"{inputs:N0} inputs for each reader, seed {seed}, {threads} threads; escaped exceptions are kept in {found}");

        var levels = Seeds.Levels();
        var stores = Seeds.Stores();
        int code = 0;
        code |= Campaign.Run("level parser", levels, inputs, seed, threads, found, Targets.Level);
        code |= Campaign.Run("progress store reader", stores, inputs, seed + 7919, threads, found, Targets.Store);
        code |= Campaign.Run("records reader", Seeds.Records(), inputs, seed + 15881, threads, found, Targets.Records);
        return code;
    }
}

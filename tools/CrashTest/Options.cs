/*
 * Starts from default settings and replaces them pair by pair, giving null for anything it can't
 * accept, which Main answers with the usage text and exit code 2.
 */
using System.Globalization;

namespace CrashTest;

/// <summary>What the command line asked for: "--name value" pairs, every value a whole number above 0 except --keep's folder.</summary>
sealed record Options(int Runs, int Parallel, int Seed, int MinMs, int MaxMs, string? Keep)
{
    public static Options? Parse(string[] args)
    {
        var o = new Options(1000, 3, 1, 300, 5000, null);
        // An odd count leaves a name without its value; no arguments at all is fine and gives the
        // defaults.
        if (args.Length % 2 != 0) return null;
        for (int i = 0; i < args.Length; i += 2)
        {
            string name = args[i], value = args[i + 1];
            if (name == "--keep")
            {
                o = o with { Keep = value };
                continue;
            }
            // NumberStyles.None takes digits only, so "+5", "-5" and "1,000" are refused.
            if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0) return null;
            Options? next = name switch
            {
                "--runs" => o with { Runs = n },
                "--parallel" => o with { Parallel = n },
                "--seed" => o with { Seed = n },
                "--min-ms" => o with { MinMs = n },
                "--max-ms" => o with { MaxMs = n },
                _ => null,
            };
            if (next == null) return null;
            o = next;
        }
        // Checked last because the two bounds can come in either order; equal bounds are allowed.
        return o.MinMs <= o.MaxMs ? o : null;
    }
}

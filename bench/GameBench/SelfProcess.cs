using System.Diagnostics;

namespace GameBench;

/// <summary>Another run of this bench, in a process of its own, with the given arguments.</summary>
static class SelfProcess
{
    public static ProcessStartInfo With(params string[] args)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
        // Started as "dotnet GameBench.dll", the process is the dotnet host: the new one needs the
        // bench's own assembly named after it.
        if (string.Equals(Path.GetFileNameWithoutExtension(Environment.ProcessPath), "dotnet", StringComparison.OrdinalIgnoreCase))
            psi.ArgumentList.Add(typeof(SelfProcess).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }
}

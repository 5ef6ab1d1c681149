namespace Gearfront.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // The Windows build opens no console of its own (players start it from the desktop); run
        // from a command prompt it writes --help, --version and the log lines to that one.
        if (OperatingSystem.IsWindows()) AttachConsole(AttachParentProcess);
        return Run(args, afterSetup: null);
    }

    const int AttachParentProcess = -1;

    [System.Runtime.InteropServices.DllImport("kernel32.dll")]
    static extern bool AttachConsole(int processId);

    /// <summary>The program with a step that runs once the host is set up (tests add their own scenes there).</summary>
    internal static int Run(string[] args, Action<Engine.Core.GameHost>? afterSetup)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.ShowHelp)
        {
            Console.Out.WriteLine(CommandLine.Help(Runner.Scenes()));
            return ExitCodes.Ok;
        }
        if (parsed.ShowVersion)
        {
            Console.Out.WriteLine($"Gearfront {Game.GameInfo.Version}");
            return ExitCodes.Ok;
        }
        if (parsed.WriteIcon != null) return GameIcon.WriteFile(parsed.WriteIcon);
        if (parsed.Error != null)
        {
            Console.Error.WriteLine($"Gearfront: {parsed.Error}");
            return ExitCodes.BadArguments;
        }
        return Runner.Run(parsed.Options!, afterSetup);
    }
}

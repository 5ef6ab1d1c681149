namespace Gearfront.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.ShowHelp)
        {
            Console.Out.WriteLine(CommandLine.Help(Runner.Scenes()));
            return ExitCodes.Ok;
        }
        if (parsed.Error != null)
        {
            Console.Error.WriteLine($"Gearfront: {parsed.Error}");
            return ExitCodes.BadArguments;
        }
        return Runner.Run(parsed.Options!);
    }
}

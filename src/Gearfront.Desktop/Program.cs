namespace Gearfront.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Gearfront: the desktop runner is being built.");
        return 0;
    }
}

namespace Gearfront.Desktop;

/// <summary>Exit codes a script can test.</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    /// <summary>The program failed: a crash, or the start scene could not be built. The log says why.</summary>
    public const int Failure = 1;
    public const int BadArguments = 2;
    /// <summary>With --until: the other outcome came, or the frame or time limit ran out first.</summary>
    public const int OutcomeNotReached = 3;
}

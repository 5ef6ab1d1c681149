namespace CrashTest;

/// <summary>How one killed run ended: when it was killed, whether it was still running, how often the store changed under watch, and what went wrong.</summary>
sealed record RunResult(int KilledAfterMs, bool ExitedEarly, int Changes, string? Unparsable, string? Backwards);

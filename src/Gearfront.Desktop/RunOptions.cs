namespace Gearfront.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record RunOptions
{
    public string DataDir { get; init; } = CommandLine.DefaultDataDir();
    public bool Headless { get; init; }
    /// <summary>A build index or a scene name; null starts the garage.</summary>
    public string? Scene { get; init; }
    /// <summary>A level file to play at once, instead of the campaign's levels.</summary>
    public string? Level { get; init; }
    public int? Frames { get; init; }
    public double? Seconds { get; init; }
    public string? Screenshot { get; init; }
    public string? LogFile { get; init; }
    public int Seed { get; init; } = 1;
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public bool AutoPlay { get; init; }
    /// <summary>--records: the bot's runs are kept in the records too (otherwise only a player's are).</summary>
    public bool Records { get; init; }
    /// <summary>"victory" or "defeat": the run ends when the game reaches an outcome.</summary>
    public string? Until { get; init; }
    /// <summary>With "level:N": the run ends well once the highest level reached is N or more.</summary>
    public int? UntilLevel { get; init; }
    public string? Font { get; init; }
    /// <summary>The cross-promotion service's base address for this run, over the one in settings.json.</summary>
    public string? PromoEndpoint { get; init; }
    /// <summary>Whether --size was given (otherwise the window takes the resolution option).</summary>
    public bool SizeGiven { get; init; }
    public bool SeedGiven { get; init; }
    /// <summary>--record: the replay file to write.</summary>
    public string? Record { get; init; }
    /// <summary>--replay: the replay file to play.</summary>
    public string? Replay { get; init; }
    /// <summary>Show the game's debug lines on the console as well as in the log file.</summary>
    public bool Verbose { get; init; }
    /// <summary>The game is told there is no network, whatever the machine has.</summary>
    public bool Offline { get; init; }
    /// <summary>--garbage: the bytes allocated per steady frame are reported at the end.</summary>
    public bool Garbage { get; init; }
    /// <summary>--frame-times: start-up and the frames' wall times are reported at the end.</summary>
    public bool FrameTimes { get; init; }
}

namespace Gearfront.Engine.Net;

/// <summary>
/// A reachability that always gives the same answer: where no platform answers (headless tools
/// and tests, which start online), or where the player asked to be treated as offline.
/// </summary>
public sealed class FixedReachability : INetworkReachability
{
    public static readonly FixedReachability Online = new(true);
    public static readonly FixedReachability Offline = new(false);

    public FixedReachability(bool reachable) => IsReachable = reachable;

    public bool IsReachable { get; }
}

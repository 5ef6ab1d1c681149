namespace Gearfront.Engine.Core;

/// <summary>
/// Arithmetic for counters the player keeps (coins, experience): at the ends of the 32-bit range
/// they stop instead of wrapping, so a rich store never turns into a debt after one more win.
/// </summary>
public static class Saturating
{
    public static int Add(int value, int amount)
    {
        long sum = (long)value + amount;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }
}

using Gearfront.Desktop.Bot;
using Gearfront.Game.Content;

/// <summary>The range the bot keeps from each kind of unit.</summary>
public class BotRangeTests
{
    // A new kind left out of the table would be fought at the default range without a word.
    [Fact]
    public void EveryEnemyKindALevelMayPlaceHasItsOwnRange()
    {
        Assert.Equal(LevelKinds.Enemies.OrderBy(k => k), BotPlayer.KeptRange.Keys.OrderBy(k => k));
        Assert.All(LevelKinds.Enemies, k => Assert.InRange(BotPlayer.RangeFor(k), 5f, FireRangeLimit));
    }

    // The shells lose their way beyond this, so a kept range past it would never hit.
    const float FireRangeLimit = 34f;
}

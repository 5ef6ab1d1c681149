using Gearfront.Game.World;

namespace Gearfront.Game.Tests.Arena;

public class ReplayedMapTests
{
    [Fact]
    public void A_map_won_and_played_again_starts_with_its_gold_switch_unpressed_and_is_won_again()
    {
        using var run = ArenaRun.Start();
        run.StartGame("Skirmish");
        Assert.True(run.WinMap(), "the first game was not won");
        run.Frames(3);
        // The end screen put the map back as it was; the robot that stood on the gold switch must not press the copy.
        Assert.False(run.OnMap("Victory Switch").Get<MoveLeftEvent>()!.triggered);
        // The end screen takes clicks once its first moments are over.
        run.Seconds(1f);
        run.Click("Continue");
        run.Click("Go On");
        run.Frames(3);
        run.StartGame("Skirmish");
        Assert.False(run.OnMap("Victory Switch").Get<MoveLeftEvent>()!.triggered);
        Assert.True(run.WinMap(), "the second game on the same map was not won");
    }
}

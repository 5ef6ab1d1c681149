/*
 * Checks that a component added by a registered scene's builder gets OnFrame once for each of the
 * three frames the host runs.
 */
using Gearfront.Engine.Core;

public class SmokeTests
{
    sealed class Counter : Component
    {
        public int frames;
        protected internal override void OnFrame() => frames++;
    }

    [Fact]
    public void A_scene_runs_frames()
    {
        var host = new GameHost();
        Counter? c = null;
        host.RegisterScene(0, "test", s => { c = s.Create("o").AddComponent<Counter>(); });
        Assert.True(host.LoadSceneNow(0));
        host.RunFrames(3);
        Assert.Equal(3, c!.frames);
    }
}

using Gearfront.Engine.Core;

namespace Gearfront.Engine.Tests.Core;

public class AllocationAccountTests
{
    sealed class Spender : Component
    {
        public object? last;
        protected internal override void OnFrame() => last = new byte[1000];
    }

    sealed class Thrifty : Component
    {
        public int frames;
        protected internal override void OnFrame() => frames++;
    }

    sealed class Dropper : Component
    {
        public SceneObject template = null!;
        protected internal override void OnAfterFrame() => Scene.Clone(template).SetActive(true);
    }

    [Fact]
    public void Bytes_are_charged_to_the_component_and_hook_that_made_them_and_a_clone_to_its_source_not_its_caller()
    {
        SceneObject template = null!;
        var host = TestScenes.Host(s =>
        {
            s.Create("spender").AddComponent<Spender>();
            s.Create("thrifty").AddComponent<Thrifty>();
            template = s.Create("Spark");
            template.SetActive(false);
            s.Create("dropper").AddComponent<Dropper>().template = template;
        });
        host.RunFrames(3);
        var account = new AllocationAccount();
        host.Allocations = account;
        host.RunFrames(10);
        host.Allocations = null;

        var top = account.Top(20);
        var spent = top.Single(e => e.Where == "Spender (frame)");
        Assert.InRange(spent.Bytes, 10 * 1000, 10 * 1100);
        Assert.Equal(10, spent.Times);
        Assert.DoesNotContain(top, e => e.Where.StartsWith("Thrifty", StringComparison.Ordinal));
        // The copies' bytes go to the clone, not to the dropper that asked for them (which keeps
        // only what its own lists grew by, once).
        var copies = top.Single(e => e.Where == "clone of Spark");
        Assert.Equal(10, copies.Times);
        Assert.True(top.Where(e => e.Where.StartsWith("Dropper", StringComparison.Ordinal)).Sum(e => e.Bytes) < copies.Bytes / 10);
        Assert.Equal(top.Sum(e => e.Bytes), account.Total);

        account.Clear();
        Assert.Empty(account.Top(5));
        Assert.Equal(0, account.Total);
    }

    [Fact]
    public void What_the_account_makes_for_itself_is_told_apart_and_charged_to_no_call()
    {
        var host = TestScenes.Host(s => s.Create("thrifty").AddComponent<Thrifty>());
        host.RunFrames(3);
        var account = new AllocationAccount();
        host.Allocations = account;
        var names = Enumerable.Range(0, 1500).Select(i => "place " + i).ToArray();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // More places than the account has room for at first, each new to it, inside a step
        // that calls them: the account grows its table while it counts.
        for (int i = 0; i < names.Length; i++)
        {
            long mark = account.Begin();
            long inner = account.Begin();
            GC.KeepAlive(new byte[100]);
            account.End(inner, null, "place", names[i]);
            account.End(mark, null, "outer");
        }
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        host.Allocations = null;

        // The outer step made nothing itself; the places made their arrays, and the rest was the
        // account's (give or take a stray first use of the runtime's, which tests running beside
        // this one can drop into the window: the account's own table is many times that).
        Assert.True(account.Overhead > 16 * 1024, $"{account.Overhead} bytes of the account's own");
        Assert.True(account.Top(2000).Where(e => e.Where == "outer").Sum(e => e.Bytes) < 1024);
        Assert.InRange(made - account.Total - account.Overhead, 0, 1024);
        Assert.Equal(1500, account.Top(2000).Count(e => e.Where.StartsWith("place", StringComparison.Ordinal)));
    }
}

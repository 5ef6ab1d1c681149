/*
 * Tests what Scene.Clone copies, what it shares and what it redirects. A reference to an object or
 * component inside the cloned hierarchy must point at its counterpart in the copy, while one to
 * something outside stays as it was. BuildTurret makes a hierarchy with both kinds and
 * AssertRedirected checks a copy of it, so the same expectations serve for templates and for live
 * objects. The remaining tests cover other collection types, delegates, and parts that are
 * inactive or destroyed.
 */
using System.Numerics;
using Gearfront.Engine.Core;

namespace Gearfront.Engine.Tests.Core;

public class CloneTests
{
    /// <summary>
    /// Holds a reference of its own, so a copy must be followed into the record: the new holder has
    /// to be the copied gun.
    /// </summary>
    sealed class Rank : DataRecord
    {
        public int level;
        public Component? holder;
    }

    sealed class Gun : Component
    {
        public float damage = 1;
        public Transform? muzzle;
    }

    sealed class Turret : Component
    {
        public Gun? gun;                      // inside the hierarchy
        public SceneObject? barrel;           // inside
        public SceneObject? target;           // outside: kept
        public Transform[] muzzles = [];      // mixed
        public List<Component> parts = new(); // mixed
        public Rank rank = new();             // a record: each copy gets its own
        public int[] ammo = [];
        public Vector3 offset;
        public string label = "";
        /// <summary>
        /// Private state, reached by the checks through Shots, so that copying is shown to include
        /// more than public fields.
        /// </summary>
        int _shots;

        public int Shots { get => _shots; set => _shots = value; }
    }

    /// <summary>
    /// Builds the same turret as a template or as a live object, depending on what make returns.
    /// The outside object must already carry a Gun, because parts takes it from there. The muzzles
    /// and parts lists each hold one inner and one outer item, so one list shows both rules at
    /// once.
    /// </summary>
    static (SceneObject root, Turret turret, Gun gun, SceneObject outside) BuildTurret(Func<string, SceneObject> make, SceneObject outside)
    {
        var root = make("turret");
        root.Tag = "Enemy";
        root.Layer = 9;
        var barrel = root.CreateChild("barrel", new Vector3(0, 0, 1));
        var muzzle = barrel.CreateChild("muzzle");
        var gun = barrel.Add(new Gun { damage = 7 });
        gun.muzzle = muzzle.Transform;
        var turret = root.Add(new Turret
        {
            gun = gun,
            barrel = barrel,
            target = outside,
            muzzles = [muzzle.Transform, outside.Transform],
            parts = [gun, outside.Get<Gun>()!],
            ammo = [3, 4],
            offset = new Vector3(1, 2, 3),
            label = "T-1",
        });
        turret.rank.level = 2;
        turret.rank.holder = gun;
        turret.Shots = 5;
        return (root, turret, gun, outside);
    }

    /// <summary>
    /// Finds the expected parts by walking the copy's own hierarchy by name, then compares them
    /// with what the copied fields point to. It changes the copy at the end, so a caller can't run
    /// it twice on the same copy: rank.level would be 9 instead of 2.
    /// </summary>
    static void AssertRedirected(Turret original, Turret copy, SceneObject outside)
    {
        var root = copy.Object;
        var barrel = root.Transform.Find("barrel")!.Object;
        var muzzle = barrel.Transform.Find("muzzle")!;
        Assert.NotSame(original, copy);
        Assert.Same(barrel, copy.barrel);
        Assert.Same(barrel.Get<Gun>(), copy.gun);
        Assert.NotSame(original.gun, copy.gun);
        Assert.Same(muzzle, copy.gun!.muzzle);
        Assert.Equal(7, copy.gun.damage);
        Assert.Same(outside, copy.target);

        Assert.NotSame(original.muzzles, copy.muzzles);
        Assert.Equal([muzzle, outside.Transform], copy.muzzles);
        Assert.NotSame(original.parts, copy.parts);
        Assert.Equal([copy.gun, outside.Get<Gun>()!], copy.parts);

        Assert.NotSame(original.rank, copy.rank);
        Assert.Equal(2, copy.rank.level);
        Assert.Same(copy.gun, copy.rank.holder);

        Assert.NotSame(original.ammo, copy.ammo);
        Assert.Equal([3, 4], copy.ammo);
        Assert.Equal(new Vector3(1, 2, 3), copy.offset);
        Assert.Equal("T-1", copy.label);
        Assert.Equal(5, copy.Shots);
        Assert.Equal(("turret", "Enemy", 9), (root.Name, root.Tag, root.Layer));
        Assert.Equal(new Vector3(0, 0, 1), barrel.Transform.LocalPosition);

        // The copies are independent of the original.
        copy.rank.level = 9;
        copy.ammo[0] = 0;
        // The copy's level is now 9 and its first ammo entry 0; a shared record or array would
        // show those values here.
        Assert.Equal((2, 3), (original.rank.level, original.ammo[0]));
    }

    [Fact]
    public void Cloning_a_template_redirects_internal_references_keeps_external_ones_and_comes_out_live()
    {
        SceneObject outside = null!;
        SceneObject template = null!;
        Turret original = null!;
        var host = TestScenes.Host(s =>
        {
            // The player and its gun come first: BuildTurret needs them, and the creation order
            // decides the index used in the FindAll check.
            outside = s.Create("player");
            outside.AddComponent<Gun>();
            (template, original, _, _) = BuildTurret(SceneObject.CreateTemplate, outside);
        });
        var scene = host.ActiveScene!;
        Assert.True(template.IsTemplate);
        Assert.False(template.ActiveInHierarchy);
        Assert.DoesNotContain(template, scene.Roots);
        Assert.Null(scene.Find<Turret>()); // templates are outside the live tree

        var copyObj = scene.Clone(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var copy = copyObj.Get<Turret>()!;
        AssertRedirected(original, copy, outside);
        Assert.False(copyObj.IsTemplate);
        Assert.True(copyObj.ActiveInHierarchy);
        Assert.Equal(new Vector3(5, 0, 0), copyObj.Transform.Position);
        Assert.Contains(copyObj, scene.Roots);
        Assert.Same(copy, scene.Find<Turret>());
        // Index 0 is the player's gun and index 1 the copy's; the template's gun isn't counted, or
        // it would take a place in the list.
        Assert.Same(copy.gun, scene.FindAll<Gun>()[1]); // after the player's gun, in creation order

        var log = new List<string>();
        var withRecorder = SceneObject.CreateTemplate("r");
        withRecorder.Add(new Recorder { log = log, id = "clone" });
        var recorded = scene.Clone(withRecorder).Get<Recorder>()!;
        Assert.Empty(log); // the template's own component never ran: the copy has its own (copied) list
        Assert.Equal(["clone:create", "clone:enable"], recorded.log);
        // Create and enable ran inside Clone, whereas start waits for the next frame and comes
        // just before the first frame call.
        host.RunFrame(1 / 60f);
        Assert.Equal(["clone:create", "clone:enable", "clone:start", "clone:frame", "clone:after"], recorded.log);
    }

    [Fact]
    public void Cloning_a_live_object_copies_its_current_values()
    {
        SceneObject outside = null!, root = null!;
        Turret original = null!;
        var host = TestScenes.Host(s =>
        {
            outside = s.Create("player");
            outside.AddComponent<Gun>();
            (root, original, _, _) = BuildTurret(n => s.Create(n), outside);
        });
        host.RunFrames(2);
        var scene = host.ActiveScene!;
        // Moves the original after it was built, so its position differs from the one asked for
        // the copy and a mix-up of the two would show.
        root.Transform.Position = new Vector3(1, 0, 0);
        var parent = scene.Create("trash");
        var copyObj = scene.Clone(root, new Vector3(0, 0, 4), Quaternion.Identity, parent.Transform);
        AssertRedirected(original, copyObj.Get<Turret>()!, outside);
        Assert.Same(parent.Transform, copyObj.Transform.Parent);
        Assert.Equal(new Vector3(0, 0, 4), copyObj.Transform.Position);
        Assert.Equal(new Vector3(1, 0, 0), root.Transform.Position);
        // Unlike a template, the live original is found too, so there are two turrets.
        Assert.Equal(2, scene.FindAll<Turret>().Count);
    }

    /// <summary>
    /// One field for each further kind of container, plus a delegate. The dictionary has components
    /// as keys, so redirecting must change the keys as well as the values that are stored.
    /// </summary>
    sealed class Bookkeeper : Component
    {
        public readonly Dictionary<Component, float> lastHit = new();
        public HashSet<SceneObject> seen = new();
        public Queue<Transform> route = new();
        public Stack<int> undo = new();
        public Action? onDone;
    }

    [Fact]
    public void Each_copy_gets_its_own_collections_with_their_items_redirected()
    {
        var scene = TestScenes.Host(_ => { }).ActiveScene!;
        var outside = scene.Create("outside");
        var template = SceneObject.CreateTemplate("t");
        var child = template.CreateChild("child");
        var keeper = template.AddComponent<Bookkeeper>();
        var gun = child.AddComponent<Gun>();
        // The key is the inner gun. In the copy the entry must be found under the copied gun,
        // which needs it filed under the new key's hash.
        keeper.lastHit[gun] = 1.5f;
        keeper.seen.Add(outside);
        keeper.seen.Add(child);
        keeper.route.Enqueue(child.Transform);
        keeper.route.Enqueue(outside.Transform);
        keeper.undo.Push(1);
        // A stack enumerates from the top, here 2 then 1. Pushing the items in that order would
        // turn it over and leave 1 on top, which the Peek check below would catch.
        keeper.undo.Push(2);
        int done = 0;
        keeper.onDone = () => done++;

        var copyObj = scene.Clone(template);
        var copy = copyObj.Get<Bookkeeper>()!;
        var copyChild = copyObj.Transform.Find("child")!;
        Assert.NotSame(keeper.lastHit, copy.lastHit);
        Assert.Equal(1.5f, copy.lastHit[copyChild.Object.Get<Gun>()!]);
        Assert.Equal(new HashSet<SceneObject> { outside, copyChild.Object }, copy.seen);
        Assert.Equal([copyChild, outside.Transform], copy.route);
        Assert.Equal(2, copy.undo.Peek()); // the same top
        // The delegate is carried over with its captured variable, so calling it through the copy
        // raises the same local counter.
        copy.onDone!();
        Assert.Equal(1, done);

        // Emptying the copy's collections must leave the original's one hit and two seen objects
        // in place.
        copy.lastHit.Clear();
        copy.seen.Clear();
        Assert.Single(keeper.lastHit);
        Assert.Equal(2, keeper.seen.Count);
    }

    [Fact]
    public void An_inactive_part_stays_inactive_and_destroyed_parts_are_left_out()
    {
        var host = TestScenes.Host(_ => { });
        var scene = host.ActiveScene!;
        var template = SceneObject.CreateTemplate("t");
        template.CreateChild("shield").SetActive(false);
        var live = scene.Create("live");
        live.CreateChild("gone");
        scene.Destroy(live.Transform.Find("gone")!.Object);
        // Destruction takes effect at the end of a frame, so without this frame the child would
        // still be there when the object is cloned.
        host.RunFrame(1 / 60f);

        var copy = scene.Clone(template);
        Assert.False(copy.Transform.Find("shield")!.Object.ActiveSelf);
        Assert.Equal(0, scene.Clone(live).Transform.ChildCount);
    }
}

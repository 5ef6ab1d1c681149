/*
 * Tests the scene's lookups by type, by tag and by name. Type and tag queries skip inactive
 * objects unless told otherwise and answer in creation order; the search by name walks the tree
 * from the roots and includes inactive objects. Each test asks, changes the scene, and asks again,
 * so an answer remembered from before the change would be caught.
 */
using Gearfront.Engine.Core;

namespace Gearfront.Engine.Tests.Core;

public class FindTests
{
    /// <summary>
    /// Two branches share the interface, but Wheel isn't a Spinner, so queries for the class and
    /// for the interface must give different answers.
    /// </summary>
    interface ISpinner { }
    class Spinner : Component, ISpinner { }
    sealed class FastSpinner : Spinner { }
    sealed class Wheel : Component, ISpinner { }

    [Fact]
    public void Find_gives_the_first_active_component_in_creation_order_across_subtypes()
    {
        SceneObject a = null!, b = null!, c = null!;
        var host = TestScenes.Host(s =>
        {
            a = s.Create("a"); a.AddComponent<FastSpinner>();
            b = s.Create("b"); b.AddComponent<Wheel>();
            c = s.Create("c"); c.AddComponent<Spinner>();
        });
        var scene = host.ActiveScene!;
        Assert.Same(a, scene.Find<Spinner>()!.Object);
        Assert.Same(a, ((Component)scene.Find<ISpinner>()!).Object);
        a.SetActive(false);
        // With a inactive, the class query passes over b, a Wheel, and reaches c; the interface
        // query stops at b.
        Assert.Same(c, scene.Find<Spinner>()!.Object);
        Assert.Same(b, ((Component)scene.Find<ISpinner>()!).Object);
        Assert.Equal(["b", "c"], scene.FindAll<ISpinner>().Select(x => ((Component)x).Name));
        Assert.Equal(["a", "b", "c"], scene.FindAll<ISpinner>(includeInactive: true).Select(x => ((Component)x).Name));

        // A new type joining the scene is seen by a query that was answered before.
        var d = scene.Create("d");
        d.AddComponent<FastSpinner>();
        Assert.Equal(["c", "d"], scene.FindAll<Spinner>().Select(x => x.Name));
        var reused = new List<ISpinner> { null! };
        scene.FindAll(reused);
        // The three are b, c and d: a is still inactive, and the null put in beforehand was
        // cleared.
        Assert.Equal(3, reused.Count);
    }

    [Fact]
    public void FindWithTag_skips_inactive_and_destroyed_objects()
    {
        SceneObject first = null!, second = null!;
        var host = TestScenes.Host(s =>
        {
            first = s.Create("first"); first.Tag = "Player";
            // The tag sits on a child, so that later switching off the holder tests activity
            // inherited from a parent.
            second = s.Create("holder").CreateChild("second"); second.Tag = "Player";
        });
        var scene = host.ActiveScene!;
        Assert.Same(first, scene.FindWithTag("Player"));
        first.Tag = "Untagged"; // a defeated robot is no longer found
        Assert.Same(second, scene.FindWithTag("Player"));
        first.Tag = "Player"; // given back: found first again, by the order the objects were made
        Assert.Same(first, scene.FindWithTag("Player"));
        Assert.Equal([first, second], scene.FindAllWithTag("Player"));

        scene.Destroy(first);
        Assert.Same(first, scene.FindWithTag("Player")); // until the frame's end
        host.RunFrame(1 / 60f);
        Assert.Same(second, scene.FindWithTag("Player"));
        // The holder was given no tag, and Untagged is what it answers to; first carried that tag
        // for a while but has Player again and is destroyed.
        Assert.Equal("holder", Assert.Single(scene.FindAllWithTag("Untagged")).Name);
        second.Transform.Parent!.Object.SetActive(false);
        Assert.Null(scene.FindWithTag("Player"));
        Assert.Empty(scene.FindAllWithTag("Player"));

        // Clones and objects moved in from a template carry their tag into the index.
        var template = SceneObject.CreateTemplate("pickup");
        template.Tag = "Coins";
        var coin = scene.Clone(template);
        Assert.Same(coin, scene.FindWithTag("Coins"));
        var loose = SceneObject.CreateTemplate("loose");
        loose.Tag = "Coins";
        // Moving a template under a live object brings it into the scene without cloning, so the
        // tag index has to follow changes of parent too.
        loose.Transform.SetParent(coin.Transform);
        Assert.Equal([coin, loose], scene.FindAllWithTag("Coins"));
        loose.Transform.SetParent(template.Transform); // back out of the scene
        Assert.Equal([coin], scene.FindAllWithTag("Coins"));
    }

    [Fact]
    public void FindObject_finds_by_name_parents_before_children_inactive_too_and_makes_no_garbage()
    {
        SceneObject deep = null!, sibling = null!;
        var host = TestScenes.Host(s =>
        {
            var a = s.Create("a");
            deep = a.CreateChild("b").CreateChild("panel");
            sibling = s.Create("c").CreateChild("panel");
            // Switched off after the panel was made, so the match expected first lies in an
            // inactive branch.
            a.SetActive(false);
        });
        var scene = host.ActiveScene!;
        Assert.Same(deep, scene.FindObject("panel")); // the first root's tree comes first, active or not
        Assert.Null(scene.FindObject("nothing"));
        long made = Garbage.Made(() =>
        {
            // A name that doesn't exist can't end the search early, so this measures a walk
            // through the whole tree.
            for (int frame = 0; frame < 100; frame++) scene.FindObject("nothing");
        });
        Assert.True(made == 0, $"{made} bytes over 100 searches");

        scene.Destroy(deep);
        host.RunFrame(1 / 60f);
        // With the first match destroyed, the search goes on to the second root's tree.
        Assert.Same(sibling, scene.FindObject("panel"));
    }
}

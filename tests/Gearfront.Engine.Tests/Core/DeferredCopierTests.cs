using System.Numerics;
using Gearfront.Engine.Core;

namespace Gearfront.Engine.Tests.Core;

[CollectionDefinition(nameof(DeferredCopierTests), DisableParallelization = true)]
public sealed class DeferredCopiersCollection;

/// <summary>
/// Copies made while the copiers' compilation is deferred (the program's start): the same as
/// compiled copiers make, and once the start is over the next copies make no garbage. The switch
/// is the thread's own; these still run on their own, after the others, as the worker's wait is not.
/// </summary>
[Collection(nameof(DeferredCopierTests))]
public class DeferredCopierTests
{
    sealed class Note : DataRecord
    {
        public int count;
        public SceneObject? about;
    }

    sealed class Turret : Component
    {
        public int ammo = 3;
        public Vector3 aim;
        public string label = "";
        public Transform? muzzle;          // inside the copy
        public SceneObject? target;        // outside it
        public List<int> bursts = new();
        public Note note = new();
    }

    [Fact]
    public void Copies_made_by_interpreted_copiers_match_and_later_copies_make_nothing()
    {
        SceneObject template = null!, outside = null!;
        var host = TestScenes.Host(s =>
        {
            outside = s.Create("outside");
            template = SceneObject.CreateTemplate("turret");
            template.PoolClones = true;
            var muzzle = template.CreateChild("muzzle");
            var t = template.Add(new Turret { ammo = 7, aim = new Vector3(1, 2, 3), label = "left", muzzle = muzzle.Transform, target = outside });
            t.bursts.AddRange([2, 4]);
            t.note = new Note { count = 9, about = muzzle };
        });
        var scene = host.ActiveScene!;
        SceneObject first;
        CopierCompilation.Deferred = true;
        try { first = scene.Clone(template); }
        finally { CopierCompilation.Deferred = false; }

        var second = scene.Clone(template);
        foreach (var copy in new[] { first, second })
        {
            var t = copy.Get<Turret>()!;
            Assert.Equal((7, new Vector3(1, 2, 3), "left"), (t.ammo, t.aim, t.label));
            Assert.Same(copy.Transform.Find("muzzle"), t.muzzle);
            Assert.Same(outside, t.target);
            Assert.Equal([2, 4], t.bursts);
            Assert.NotSame(template.Get<Turret>()!.bursts, t.bursts);
            Assert.Equal(9, t.note.count);
            Assert.Same(copy.Transform.Find("muzzle")!.Object, t.note.about);
        }

        // Past the start, a pooled copy used again goes through the compiled copiers: nothing made.
        scene.Destroy(first);
        scene.Destroy(second);
        host.RunFrame(1 / 60f);
        for (int i = 0; i < 3; i++)
        {
            scene.Destroy(scene.Clone(template));
            host.RunFrame(1 / 60f);
        }
        long made = Garbage.Made(() =>
        {
            scene.Destroy(scene.Clone(template));
            host.RunFrame(1 / 60f);
        });
        Assert.Equal(0, made);
    }
}

/*
 * Checks sphere overlaps and raycasts of the physics world in scenes small enough to work out by
 * hand, plus one random crowd where two ways of searching are compared. Each test builds its own
 * PhysicsFixture, puts boxes and balls on numbered layers and queries through a LayerMask. Some
 * tests step the world first; others query at once or right after changing a transform, layer or
 * active state, so queries have to take in such changes without waiting for a step.
 */
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;

namespace Gearfront.Engine.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void Overlap_with_a_mask_finds_exactly_the_masked_layers_in_creation_order()
    {
        var f = new PhysicsFixture();
        // Created far-to-near so that creation order and distance order differ.
        var far3 = f.Ball("far3", new Vector3(3.5f, 0, 0), body: false, layer: 3);
        var mid1 = f.Box("mid1", new Vector3(0, 0, 2), body: true, layer: 1);
        // Without gravity the body stays at Z 2 through the step, so its place in the result
        // doesn't hang on a fall.
        mid1.Get<RigidBody>()!.useGravity = false;
        f.Ball("near2", new Vector3(1, 0, 0), body: false, layer: 2);
        var near1 = f.Ball("near1", new Vector3(-0.5f, 0, 0), body: false, layer: 1);
        var trigger3 = f.Box("trigger3", new Vector3(0, 1, 0), body: false, layer: 3);
        trigger3.Get<BoxCollider>()!.isTrigger = true;
        f.Ball("outside1", new Vector3(0, 0, 6), body: false, layer: 1);
        // A box whose bounds reach into the sphere but whose shape stays out of it.
        f.Box("corner1", new Vector3(4.5f, 4.5f, 0), new Vector3(2, 2, 2), body: false, layer: 1);
        f.Steps(1);

        var mask = LayerMask.Of(1, 3);
        // Radius 4 takes in near2, but layer 2 is off the mask; outside1 is on the mask but 6
        // away. The box corner1 starts at X 3.5 and Y 3.5, so its nearest edge is about 4.95 from
        // the origin, though each axis alone is within 4.
        var names = f.World.OverlapSphere(Vector3.Zero, 4, mask).Select(c => c.Object.Name).ToArray();
        Assert.Equal(new[] { "far3", "mid1", "near1", "trigger3" }, names);

        // The call above left includeTriggers out and got trigger3, so triggers are included by
        // default and have to be declined.
        names = f.World.OverlapSphere(Vector3.Zero, 4, mask, includeTriggers: false).Select(c => c.Object.Name).ToArray();
        Assert.Equal(new[] { "far3", "mid1", "near1" }, names);

        Assert.Empty(f.World.OverlapSphere(Vector3.Zero, 4, LayerMask.Of(7)));
        Assert.Same(far3.Get<Collider>(), f.World.OverlapSphere(new Vector3(3.5f, 0, 0), 0.1f, mask)[0]);
        // A radius of zero is a valid point query: it finds the ball that contains the point.
        Assert.Same(near1.Get<Collider>(), f.World.OverlapSphere(new Vector3(-0.5f, 0, 0), 0, mask).Single());
    }

    [Fact]
    public void A_ray_is_blocked_by_a_wall_on_the_obstacle_mask_and_not_by_one_off_it()
    {
        var f = new PhysicsFixture();
        var wall = f.Box("wall", new Vector3(0, 0, 5), new Vector3(4, 4, 0.2f), body: false, layer: 4);
        f.Box("target", new Vector3(0, 0, 10), body: false, layer: 6);

        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20, LayerMask.Of(4, 6)));
        Assert.Equal("wall", hit.Object.Name);
        // The wall is 0.2 thick and centred at Z 5, so its near face is at 5 - 0.1 = 4.9.
        Assert.Equal(4.9f, hit.Distance, 3);
        Assert.Equal(4.9f, hit.Point.Z, 3);
        Assert.True(hit.Normal.Z < -0.99f);

        // The direction has length 2, yet the distance must come back as 9.5 (10 less half the
        // box), in world units and not in multiples of the direction.
        Assert.True(f.World.Raycast(Vector3.Zero, new Vector3(0, 0, 2), out hit, 20, LayerMask.Of(6)));
        Assert.Equal("target", hit.Object.Name);
        Assert.Equal(9.5f, hit.Distance, 3);

        // A reach of 4.8 ends just short of the face at 4.9.
        Assert.False(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 4.8f, LayerMask.Of(4)));
        Assert.False(f.World.Raycast(Vector3.Zero, -Vector3.UnitZ, out _, 50));

        // Removing the wall clears the way in the same frame's queries after the removal.
        wall.SetActive(false);
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 20, LayerMask.Of(4, 6)));
        Assert.Equal("target", hit.Object.Name);
    }

    [Fact]
    public void Queries_see_objects_moved_by_game_code_before_the_next_step()
    {
        var f = new PhysicsFixture();
        var crate = f.Box("crate", new Vector3(0, 0, 0), body: false);
        var ball = f.Ball("ball", new Vector3(10, 0, 0));
        ball.Get<RigidBody>()!.useGravity = false;
        // The step lets the world take in the first positions, so the transform writes below leave
        // it with outdated ones unless the query picks up the new ones.
        f.Steps(1);
        crate.Transform.Position = new Vector3(0, 0, 20);
        ball.Transform.Position = new Vector3(0, 0, 30);
        Assert.Empty(f.World.OverlapSphere(Vector3.Zero, 1));
        Assert.Equal("crate", f.World.OverlapSphere(new Vector3(0, 0, 20), 1).Single().Object.Name);
        // The ray starts between the crate at 20 and the ball at 30 and points away from the
        // crate, so only the ball can be hit.
        Assert.True(f.World.Raycast(new Vector3(0, 0, 25), Vector3.UnitZ, out var hit));
        Assert.Equal("ball", hit.Object.Name);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_passes_out_of_it()
    {
        var f = new PhysicsFixture();
        f.Box("self", Vector3.Zero, new Vector3(2, 2, 2), body: false);
        f.Box("wall", new Vector3(0, 0, 5), new Vector3(4, 4, 0.2f), body: false);
        // The box "self" spans -1 to 1 around the start. Neither a hit at distance 0 nor one on
        // its far face at 1 may hide the wall.
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20));
        Assert.Equal("wall", hit.Object.Name);
    }

    [Fact]
    public void A_ray_on_a_sparse_mask_finds_what_the_tree_finds_through_a_crowd()
    {
        var f = new PhysicsFixture();
        f.Ground(layer: 2);
        // A fixed seed gives the same crowd and rays on each run, so a mismatch can be reproduced.
        var random = new Random(7);
        Vector3 Somewhere() => new((float)random.NextDouble() * 40 - 20, (float)random.NextDouble() * 3, (float)random.NextDouble() * 40 - 20);
        // A crowd on layer 1, a few walls, props and one trigger on layers 4 and 5, some turned.
        for (int i = 0; i < 120; i++)
        {
            var unit = i % 2 == 0 ? f.Ball("unit" + i, Somewhere(), layer: 1) : f.Box("unit" + i, Somewhere(), layer: 1);
            unit.Get<RigidBody>()!.useGravity = false;
        }
        for (int i = 0; i < 12; i++)
        {
            // Layers 4 and 5 get six walls each, and every third wall has a body, so the mask
            // covers both fixed and moving colliders.
            var wall = f.Box("wall" + i, Somewhere(), new Vector3(3, 2, 0.3f), body: i % 3 == 0, layer: 4 + i % 2);
            wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.7f);
            if (wall.Get<RigidBody>() is { } body) body.useGravity = false;
        }
        f.Box("window", new Vector3(0, 1, 0), new Vector3(2, 2, 2), body: false, layer: 4).Get<BoxCollider>()!.isTrigger = true;
        f.Steps(2);

        var mask = LayerMask.Of(4, 5);
        // The comparison needs this: the 13 colliders on the mask fit within the limit, while all
        // 134 exceed it. If a larger crowd of walls broke the first check, both casts below could
        // search the same way.
        Assert.True(f.World.CollidersOn(mask) <= PhysicsWorld.FewOnLayers);
        Assert.True(f.World.CollidersOn(LayerMask.All) > PhysicsWorld.FewOnLayers);
        int hits = 0;
        for (int i = 0; i < 400; i++)
        {
            var from = Somewhere();
            // The small offset keeps two equal points from giving a zero vector, which Normalize
            // would turn into NaN.
            var dir = Vector3.Normalize(Somewhere() - from + new Vector3(0.01f, 0, 0));
            bool triggers = i % 4 == 0;
            // The same ray is cast twice, and only this limit differs: at its normal value the few
            // masked colliders qualify for the direct search, at 0 they don't and the tree is
            // used.
            f.World.FewOnLayersLimit = PhysicsWorld.FewOnLayers;
            bool few = f.World.Raycast(from, dir, out var a, 30, mask, triggers);
            f.World.FewOnLayersLimit = 0;
            bool tree = f.World.Raycast(from, dir, out var b, 30, mask, triggers);
            Assert.Equal(tree, few);
            // When both miss there is no collider, distance or normal to compare.
            if (!tree) continue;
            hits++;
            Assert.Same(b.Collider, a.Collider);
            Assert.Equal(b.Distance, a.Distance, 4);
            Assert.True(Vector3.Distance(a.Normal, b.Normal) < 1e-4f);
        }
        // Guards against an empty proof: of 400 rays at least 20 must hit and at least 20 must
        // miss.
        Assert.InRange(hits, 20, 380);
    }

    [Fact]
    public void A_collider_is_looked_for_on_its_layer_of_now_and_not_after_it_leaves()
    {
        var f = new PhysicsFixture();
        var wall = f.Box("wall", new Vector3(0, 0, 5), new Vector3(4, 4, 0.2f), body: false, layer: 4);
        var crate = f.Box("crate", new Vector3(0, 0, 8), layer: 6);
        crate.Get<RigidBody>()!.useGravity = false;
        f.Steps(1);
        // Casts along +Z against a single layer and gives the name of the nearest hit, or an empty
        // name on a miss.
        bool Sees(int layer, out string name)
        {
            bool seen = f.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20, LayerMask.Of(layer));
            name = seen ? hit.Object.Name : "";
            return seen;
        }

        // No step follows the change, so the old layer must lose the wall and the new one gain it
        // at once.
        wall.Layer = 7;
        Assert.False(Sees(4, out _));
        Assert.True(Sees(7, out var name));
        Assert.Equal("wall", name);
        Assert.Equal(1, f.World.CollidersOn(LayerMask.Of(7)));

        wall.SetActive(false);
        Assert.False(Sees(7, out _));
        Assert.Equal(0, f.World.CollidersOn(LayerMask.Of(7)));
        wall.SetActive(true);
        Assert.True(Sees(7, out _));

        // A copy is listed on its own; the original stays listed when the copy goes.
        var copy = f.Scene.Clone(crate, new Vector3(0, 0, 3), Quaternion.Identity);
        // The copy counts before any step. At Z 3 it is nearer than the crate at 8, so the ray
        // meets it first; the wall between them is on layer 7 and not looked at.
        Assert.Equal(2, f.World.CollidersOn(LayerMask.Of(6)));
        Assert.True(Sees(6, out name));
        Assert.Equal(copy.Name, name);
        f.Scene.Destroy(copy);
        f.Steps(1);
        Assert.Equal(1, f.World.CollidersOn(LayerMask.Of(6)));
        Assert.True(Sees(6, out name));
        Assert.Equal("crate", name);
    }
}

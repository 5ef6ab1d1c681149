/*
 * Builds arenas from the shipped level data in a real scene and compares the resulting objects
 * with that data. BuildLevel registers and loads a one-level scene and returns its host, level
 * root and arena; the tests then walk the arena's colliders, props and renderers. Props are
 * matched to the file by position in the list, so the builder has to keep the file's order. The
 * geometry checks go through each collider's transform, which makes them hold for turned and
 * tilted boxes too. The last test loads the same level twice on one host and once on another to
 * see what is shared.
 */
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Rendering;
using Gearfront.Game.Content;

namespace Gearfront.Game.Tests.Levels;

public sealed class ArenaBuilderTests
{
    /// <summary>
    /// LoadSceneNow runs the registered callback before it returns, which is why root and arena can
    /// be returned as non-null. Passing a host loads the level again on it under the same scene
    /// number; without one a new host is made. Layers are configured before the arena is built, and
    /// three frames then let the new components run.
    /// </summary>
    static (GameHost Host, SceneObject Root, SceneObject Arena) BuildLevel(int index, GameHost? on = null)
    {
        var level = LevelCatalog.LoadAll()[index];
        var host = on ?? new GameHost { PhysicsFactory = static s => new Gearfront.Engine.Physics.PhysicsWorld(s) };
        SceneObject? root = null, arena = null;
        host.RegisterScene(1, "arena", s =>
        {
            Layers.Configure(s.Physics);
            root = s.Create("Level " + index);
            arena = ArenaBuilder.Build(s, level, root);
        });
        Assert.True(host.LoadSceneNow(1));
        host.RunFrames(3, 1 / 60f);
        return (host, root!, arena!);
    }

    /// <summary>
    /// Moves the point into the box's own space, so a turned or tilted box needs only a comparison
    /// with its half sizes. A point exactly on a face counts as inside.
    /// </summary>
    static bool Inside(BoxCollider c, Vector3 world)
    {
        var local = c.Transform.InverseTransformPoint(world) - c.center;
        var h = c.size * 0.5f;
        return MathF.Abs(local.X) <= h.X && MathF.Abs(local.Y) <= h.Y && MathF.Abs(local.Z) <= h.Z;
    }

    /// <summary>
    /// Centre of the box's upper face in world space, following the box's own up direction.
    /// </summary>
    static Vector3 Top(BoxCollider c) => c.Transform.TransformPoint(c.center + new Vector3(0, c.size.Y * 0.5f, 0));

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(10)]
    [InlineData(14)]
    public void The_arena_is_a_static_floor_inside_walls_with_every_prop_solid(int index)
    {
        var level = LevelCatalog.LoadAll()[index];
        var (_, root, arena) = BuildLevel(index);

        // Only the arena goes under the level root; units, obstacles and pickups are placed by others.
        Assert.Equal([arena], root.Transform.Children.Select(t => t.Object));
        var colliders = arena.GetAllInChildren<Collider>();
        Assert.All(colliders, c => Assert.Null(c.AttachedBody));
        Assert.All(colliders, c => Assert.Contains(c.Object.Layer, new[] { Layers.Ground, Layers.Wall }));

        var floor = (BoxCollider)Assert.Single(colliders, c => c.Object.Name == "Ground");
        Assert.Equal(Layers.Ground, floor.Object.Layer);
        Assert.Equal(0f, Top(floor).Y, 3);
        Assert.True(floor.size.X >= level.Arena.Size.X && floor.size.Z >= level.Arena.Size.Y);

        // Each wall's inner face lies on the arena's edge and stands well above the drawn wall.
        var walls = colliders.OfType<BoxCollider>().Where(c => c.Object.Name.StartsWith("Wall ")).ToList();
        Assert.Equal(4, walls.Count);
        foreach (var w in walls)
        {
            Assert.Equal(Layers.Wall, w.Object.Layer);
            // A wall's local -Z side faces the arena, so this is the centre of its inner face.
            var inner = w.Transform.TransformPoint(w.center - new Vector3(0, 0, w.size.Z * 0.5f));
            // The centre of a wall on the Z sides has X near 0, so an |X| above 1 marks a wall on
            // the X sides. With half sizes 30 and 20, an X wall gives (±30, y, 0): the larger
            // coordinate is 30 and is compared with HalfWidth.
            float edge = MathF.Abs(inner.X) > 1 ? level.Arena.HalfWidth : level.Arena.HalfDepth;
            Assert.Equal(edge, MathF.Max(MathF.Abs(inner.X), MathF.Abs(inner.Z)), 2);
            Assert.True(Top(w).Y > level.Arena.WallHeight + 4, "a jumping robot could leave the arena");
        }

        // Every prop of the file has its own collider on the layer its kind calls for.
        var props = arena.Transform.Find("Props")!.Children.Select(t => t.Object).ToList();
        // Equal counts come first because the loop pairs prop i of the scene with prop i of the
        // file.
        Assert.Equal(level.Arena.Props.Count, props.Count);
        for (int i = 0; i < props.Count; i++)
        {
            var data = level.Arena.Props[i];
            Assert.Equal(data.IsSolid ? Layers.Wall : Layers.Ground, props[i].Layer);
            // Ice and vents lie on the floor and are driven over; everything else has a collider.
            if (LevelKinds.IsFloorHazard(data.Kind)) Assert.Empty(props[i].GetAllInChildren<Collider>());
            else Assert.NotEmpty(props[i].GetAllInChildren<Collider>());
            // A hazard carries the component that makes it one.
            Component? hazard = data.Kind switch
            {
                LevelKinds.Ice => props[i].Get<Gearfront.Game.World.IceSheet>(),
                LevelKinds.Vent => props[i].Get<Gearfront.Game.World.BurnVent>(),
                LevelKinds.Crusher => props[i].Get<Gearfront.Game.World.Crusher>(),
                _ => null,
            };
            // Checks both directions: a hazard prop must carry its component, and any kind outside
            // the three cases gives null and must not be listed as a hazard.
            Assert.Equal(LevelKinds.IsHazardProp(data.Kind), hazard != null);
            Assert.Equal(data.Position, props[i].Transform.Position);
        }

        var renderers = arena.GetAllInChildren<MeshRenderer>();
        Assert.True(renderers.Count > props.Count + 4);
        // A missing or empty mesh, or a missing material, would leave a part that collides but
        // cannot be seen.
        Assert.All(renderers, r => Assert.True(r.mesh is { TriangleCount: > 0 } && r.material != null, r.Name));
    }

    [Fact]
    public void A_ramps_drive_on_surface_runs_from_the_floor_at_its_foot_to_its_full_height()
    {
        var level = LevelCatalog.LoadAll()[2]; // turned a quarter: its ramps have yaws
        var (_, _, arena) = BuildLevel(2);
        var props = arena.Transform.Find("Props")!.Children.Select(t => t.Object).ToList();
        for (int i = 0; i < props.Count; i++)
        {
            var data = level.Arena.Props[i];
            if (data.Kind != "ramp") continue;
            var slab = props[i].Transform.Find("Slope Collider")!.Object.Get<BoxCollider>()!;
            Assert.Equal(Layers.Ground, slab.Object.Layer);
            // Foot and head are the middles of the upper face's low and high edges. The top face
            // is what robots drive on, so the slab's thickness has to lie below the slope.
            var foot = slab.Transform.TransformPoint(new Vector3(0, slab.size.Y * 0.5f, -slab.size.Z * 0.5f));
            var head = slab.Transform.TransformPoint(new Vector3(0, slab.size.Y * 0.5f, slab.size.Z * 0.5f));
            // The expected ends come from the file alone: half the length back at floor height,
            // and half the length forward at full height, both turned by the prop's yaw.
            var rot = MathEx.Euler(0, data.Yaw, 0);
            var expectedFoot = data.Position + Vector3.Transform(new Vector3(0, 0, -data.Size.Z * 0.5f), rot);
            var expectedHead = data.Position + Vector3.Transform(new Vector3(0, data.Size.Y, data.Size.Z * 0.5f), rot);
            Assert.True(Vector3.Distance(expectedFoot, foot) < 0.01f, $"ramp {i} foot at {foot}, expected {expectedFoot}");
            Assert.True(Vector3.Distance(expectedHead, head) < 0.01f, $"ramp {i} head at {head}, expected {expectedHead}");

            // The wedge is solid: a robot coming from the side cannot get in under the slope.
            var boxes = props[i].GetAllInChildren<BoxCollider>();
            for (float f = 0.3f; f < 1f; f += 0.1f)
            {
                // f is the share of the way up the slope. For a ramp 10 long and 4 high, f = 0.5
                // gives z = 0 and a slope height of 2, so the points lie at heights 0.25, 1 and
                // 1.7. At 0.4 of the width they are close to the side, where a robot would push
                // in.
                float z = -data.Size.Z * 0.5f + data.Size.Z * f;
                float top = data.Size.Y * f;
                foreach (float y in new[] { 0.25f, top * 0.5f, top - 0.3f })
                {
                    var p = data.Position + Vector3.Transform(new Vector3(data.Size.X * 0.4f, y, z), rot);
                    Assert.True(boxes.Any(b => Inside(b, p)), $"ramp {i}: nothing solid at {p} under its slope");
                }
            }
        }
    }

    [Fact]
    public void Rebuilding_a_level_reuses_its_meshes_and_materials_and_another_host_makes_its_own()
    {
        var first = BuildLevel(5);
        var a = first.Arena.GetAllInChildren<MeshRenderer>();
        var b = BuildLevel(5, on: first.Host).Arena.GetAllInChildren<MeshRenderer>();
        var other = BuildLevel(5).Arena.GetAllInChildren<MeshRenderer>();
        Assert.Equal(a.Count, b.Count);
        Assert.Equal(a.Count, other.Count);
        for (int i = 0; i < a.Count; i++)
        {
            // Comparing by index relies on each build creating its renderers in the same order.
            // Within one host the very same mesh and material objects must come back; another host
            // must hold different ones.
            Assert.Same(a[i].mesh, b[i].mesh);
            Assert.Same(a[i].material, b[i].material);
            Assert.NotSame(a[i].mesh, other[i].mesh);
            Assert.NotSame(a[i].material, other[i].material);
        }
    }
}

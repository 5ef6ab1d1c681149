/*
 * Checks the geometry and colour maths of rendering: the camera's mapping between world and
 * viewport, hue conversion, and the merging of meshes. It all runs on plain values and a template
 * object.
 */
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;

public class CameraAndColorTests
{
    [Fact]
    public void Viewport_points_map_back_to_the_world_points_they_came_from()
    {
        var cam = SceneObject.CreateTemplate("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(3, 8, -10);
        cam.Transform.LookAt(new Vector3(0, 0, 0));
        cam.fieldOfView = 50;
        cam.Aspect = 16f / 9f;

        var centre = cam.WorldToViewportPoint(Vector3.Zero);
        Assert.Equal(0.5f, centre.X, 4);
        Assert.Equal(0.5f, centre.Y, 4);
        // Z of a viewport point is the depth in world units, here the square root of 9 + 64 + 100,
        // about 13.15; ViewportToWorldPoint needs it to find the way back.
        Assert.Equal(new Vector3(3, 8, -10).Length(), centre.Z, 3);

        foreach (var world in new[] { new Vector3(2, 1, 0), new Vector3(-4, 0.5f, 3), new Vector3(0, 3, -2) })
        {
            var vp = cam.WorldToViewportPoint(world);
            Assert.True(Vector3.Distance(world, cam.ViewportToWorldPoint(vp)) < 1e-3f);
        }
        // +X of the world is on the right of a camera looking along +Z, and up is up.
        cam.Transform.Position = Vector3.Zero;
        cam.Transform.Rotation = Quaternion.Identity;
        Assert.True(cam.WorldToViewportPoint(new Vector3(1, 0, 5)).X > 0.5f);
        Assert.True(cam.WorldToViewportPoint(new Vector3(0, 1, 5)).Y > 0.5f);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(120f, 0f, 1f, 0f)]
    [InlineData(240f, 0f, 0f, 1f)]
    [InlineData(420f, 1f, 1f, 0f)] // wraps to 60°
    public void Hues_give_the_expected_colours(float hue, float r, float g, float b)
    {
        var c = Color.FromHsv(hue, 1, 1);
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
    }

    [Fact]
    public void Combined_meshes_keep_every_part_in_place()
    {
        // Scale comes before translation in the product; the other way round the sphere's offset
        // of 2 would double to 4.
        var m = Meshes.Combine("pair",
            (Meshes.UnitBox, Matrix4x4.CreateTranslation(-2, 0, 0)),
            (Meshes.UnitSphere, Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(2, 0, 0)));
        Assert.Equal(Meshes.UnitBox.Vertices.Length + Meshes.UnitSphere.Vertices.Length, m.Vertices.Length);
        Assert.Equal(Meshes.UnitBox.Indices.Length + Meshes.UnitSphere.Indices.Length, m.Indices.Length);
        // The box starts at X -2.5 and the doubled sphere ends at 3, so half the width is 5.5 / 2
        // = 2.75.
        Assert.Equal(new Vector3(2.75f, 1f, 1f), m.Extents);
        // The sphere's scale of 2 must not stretch its normals.
        Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 3));
    }
}

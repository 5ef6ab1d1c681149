using System.Numerics;
using Gearfront.Engine.Ui;

namespace Gearfront.Engine.Tests.Ui;

public class UiLayoutTests
{
    [Theory]
    // screen, match, expected scale
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(960, 540, 0.5f, 0.5f)]
    [InlineData(1280, 1080, 0f, 2f / 3f)]
    [InlineData(1280, 1080, 1f, 1f)]
    [InlineData(3840, 1080, 0.5f, 1.41421356f)] // twice as wide: the log blend lands between 1 and 2
    public void Canvas_scale_follows_the_window(float w, float h, float match, float expected)
    {
        var fx = new UiFixture(f => f.Canvas.Get<Canvas>()!.matchWidthOrHeight = match);
        Assert.Equal(expected, UiLayout.Scale(fx.Canvas.Get<Canvas>(), new Vector2(w, h)), 4);
    }

    [Fact]
    public void Anchored_rectangles_at_two_window_sizes()
    {
        UiImage corner = null!, stretched = null!, child = null!, centred = null!;
        var fx = new UiFixture(f =>
        {
            // Bottom-right corner, pivot at its own corner, 40 px in from the edges.
            corner = f.Add<UiImage>("corner", new Vector2(1, 0), new Vector2(-40, 40), new Vector2(200, 100));
            corner.pivot = new Vector2(1, 0);
            // A bar across the top with 20 px margins and 60 px high.
            stretched = f.Add<UiImage>("bar", Vector2.Zero, Vector2.Zero, Vector2.Zero);
            stretched.anchorMin = new Vector2(0, 1);
            stretched.anchorMax = new Vector2(1, 1);
            stretched.pivot = new Vector2(0.5f, 1);
            stretched.anchoredPosition = new Vector2(0, -20);
            stretched.sizeDelta = new Vector2(-40, 60);
            // A child filling the left half of the bar.
            child = f.Add<UiImage>("half", Vector2.Zero, Vector2.Zero, Vector2.Zero, stretched.Object);
            child.anchorMin = Vector2.Zero;
            child.anchorMax = new Vector2(0.5f, 1);
            child.pivot = new Vector2(0.5f, 0.5f);
            centred = f.Add<UiImage>("centre", new Vector2(0.5f, 0.5f), new Vector2(100, 50), new Vector2(300, 200));
        });

        var big = new Vector2(1920, 1080);
        Assert.Equal(new UiRect(1680, 940, 200, 100), UiLayout.ScreenRect(corner, big));
        Assert.Equal(new UiRect(20, 20, 1880, 60), UiLayout.ScreenRect(stretched, big));
        Assert.Equal(new UiRect(20, 20, 940, 60), UiLayout.ScreenRect(child, big));
        Assert.Equal(new UiRect(910, 390, 300, 200), UiLayout.ScreenRect(centred, big));

        // Half the size: everything halves and stays glued to its edges.
        var small = new Vector2(960, 540);
        Assert.Equal(new UiRect(840, 470, 100, 50), UiLayout.ScreenRect(corner, small));
        Assert.Equal(new UiRect(10, 10, 940, 30), UiLayout.ScreenRect(stretched, small));
        Assert.Equal(new UiRect(10, 10, 470, 30), UiLayout.ScreenRect(child, small));
        Assert.Equal(new UiRect(455, 195, 150, 100), UiLayout.ScreenRect(centred, small));

        // A wider window: the corner element keeps to the corner at the canvas's scale.
        var wide = new Vector2(2560, 1080);
        float s = UiLayout.Scale(fx.Canvas.Get<Canvas>(), wide);
        var r = UiLayout.ScreenRect(corner, wide);
        Assert.Equal(2560 - 40 * s, r.Right, 3);
        Assert.Equal(1080 - 40 * s, r.Bottom, 3);
        Assert.Equal(200 * s, r.Width, 3);
    }

    [Fact]
    public void Object_offset_and_scale_move_and_grow_the_rectangle_about_its_pivot()
    {
        UiImage img = null!;
        var fx = new UiFixture(f =>
        {
            img = f.Add<UiImage>("pop", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
            img.Object.Transform.LocalPosition = new System.Numerics.Vector3(10, 20, 5);
            img.Object.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 1);
            // The canvas's own place in the world does not move the interface.
            f.Canvas.Transform.LocalPosition = new System.Numerics.Vector3(300, 300, 300);
        });
        // Centre moves 10 right and 20 up (window y grows downward); the size doubles about the centre.
        Assert.Equal(new UiRect(870, 420, 200, 200), UiLayout.ScreenRect(img, new Vector2(1920, 1080)));
    }

    [Fact]
    public void Collect_gives_tree_order_by_canvas_sort_order_and_skips_inactive()
    {
        UiImage a = null!, b = null!, hidden = null!, top = null!;
        var fx = new UiFixture(f =>
        {
            var overlay = f.Scene.Create("Overlay");
            overlay.AddComponent<Canvas>().sortOrder = 5;
            top = overlay.CreateChild("top").AddComponent<UiImage>();
            a = f.Add<UiImage>("a", Vector2.Zero, Vector2.Zero, Vector2.One);
            b = f.Add<UiImage>("b", Vector2.Zero, Vector2.Zero, Vector2.One, a.Object);
            hidden = f.Add<UiImage>("hidden", Vector2.Zero, Vector2.Zero, Vector2.One);
            hidden.Object.SetActive(false);
        });
        Assert.Equal(new UiElement[] { a, b, top }, UiLayout.Collect(fx.Scene));
    }
}

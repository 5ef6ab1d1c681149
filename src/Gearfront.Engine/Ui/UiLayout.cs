using System.Numerics;
using Gearfront.Engine.Core;

namespace Gearfront.Engine.Ui;

/// <summary>
/// Turns the reference layout of the interface into window pixels. The painter draws with it and
/// the pointer tests hit with it, so what is seen is what is pressed.
/// </summary>
public static class UiLayout
{
    static readonly Vector2 DefaultReference = new(1920, 1080);

    /// <summary>
    /// Window pixels per reference pixel. The width and height ratios are blended in log space,
    /// so a blend of 0.5 treats a window twice as wide and half as high as the reference evenly.
    /// </summary>
    public static float Scale(Canvas? canvas, Vector2 screenSize)
    {
        var reference = canvas?.referenceResolution ?? DefaultReference;
        float match = Math.Clamp(canvas?.matchWidthOrHeight ?? 0.5f, 0f, 1f);
        if (reference.X <= 0 || reference.Y <= 0 || screenSize.X <= 0 || screenSize.Y <= 0) return 1f;
        float lw = MathF.Log2(screenSize.X / reference.X);
        float lh = MathF.Log2(screenSize.Y / reference.Y);
        float factor = canvas is { scaleFactor: > 0 and < 8 } ? canvas.scaleFactor : 1f;
        return MathF.Pow(2, lw + (lh - lw) * match) * factor;
    }

    /// <summary>Window pixels per reference pixel for the canvas the element is on.</summary>
    public static float Scale(UiElement element, Vector2 screenSize) => Scale(CanvasOf(element), screenSize);

    /// <summary>The topmost element under a window point that takes the pointer, or null.</summary>
    public static UiElement? HitTest(Scene scene, Vector2 point, Vector2 screenSize)
    {
        var all = Collect(scene);
        for (int i = all.Count - 1; i >= 0; i--)
            if (all[i].raycastTarget && ScreenRect(all[i], screenSize).Contains(point)) return all[i];
        return null;
    }

    /// <summary>The canvas an element belongs to: the nearest one on its object or above it.</summary>
    public static Canvas? CanvasOf(Component element)
    {
        for (var t = element.ObjectOrNull?.Transform; t != null; t = t.Parent)
            if (t.Object.Get<Canvas>() is { } c) return c;
        return null;
    }

    /// <summary>The element's rectangle in window pixels (top-left origin).</summary>
    public static UiRect ScreenRect(UiElement element, Vector2 screenSize)
    {
        var canvas = CanvasOf(element);
        float s = Scale(canvas, screenSize);
        var (min, max) = LocalRect(element, new Vector2(screenSize.X / s, screenSize.Y / s));
        // Reference units have y upward from the bottom; windows have y downward from the top.
        return new UiRect(min.X * s, screenSize.Y - max.Y * s, (max.X - min.X) * s, (max.Y - min.Y) * s);
    }

    /// <summary>The element's rotation about the axis into the screen, in degrees counter-clockwise.</summary>
    public static float Rotation(UiElement element)
    {
        float deg = 0;
        for (var t = element.ObjectOrNull?.Transform; t != null; t = t.Parent)
        {
            if (t.Object.Get<Canvas>() != null) break;
            deg += t.LocalEulerAngles.Z;
        }
        return deg;
    }

    /// <summary>Min and max corners in canvas units (reference pixels, origin bottom-left).</summary>
    static (Vector2 min, Vector2 max) LocalRect(UiElement e, Vector2 canvasSize)
    {
        var (pMin, pMax) = ParentRect(e, canvasSize);
        var pSize = pMax - pMin;
        var aMin = pMin + pSize * e.anchorMin;
        var aMax = pMin + pSize * e.anchorMax;
        var size = aMax - aMin + e.sizeDelta;
        var local = e.ObjectOrNull?.Transform;
        var offset = e.anchoredPosition;
        // The canvas object's own place in the world says nothing about the screen.
        if (local != null && local.Object.Get<Canvas>() == null)
        {
            offset += new Vector2(local.LocalPosition.X, local.LocalPosition.Y);
            var sc = local.LocalScale;
            size *= new Vector2(sc.X, sc.Y);
        }
        var pivotPoint = aMin + (aMax - aMin) * e.pivot + offset;
        var min = pivotPoint - size * e.pivot;
        return (min, min + size);
    }

    /// <summary>The rectangle of the nearest element above this one (the first element on that object), else the canvas.</summary>
    static (Vector2, Vector2) ParentRect(UiElement e, Vector2 canvasSize)
    {
        var obj = e.ObjectOrNull;
        if (obj == null || obj.Get<Canvas>() != null) return (Vector2.Zero, canvasSize);
        for (var t = obj.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.Object.Get<Canvas>() != null) break;
            if (t.Object.Get<UiElement>() is { } parent) return LocalRect(parent, canvasSize);
        }
        return (Vector2.Zero, canvasSize);
    }

    /// <summary>
    /// Every active element under the scene's active canvases, in drawing order: canvases by
    /// sort order (then creation order), elements depth first in tree order, an object's
    /// components in the order they were added.
    /// </summary>
    public static List<UiElement> Collect(Scene scene)
    {
        var result = new List<UiElement>();
        Collect(scene, result, new List<Canvas>());
        return result;
    }

    /// <summary>The same into lists the caller keeps, so a walk every frame makes no garbage.</summary>
    public static void Collect(Scene scene, List<UiElement> into, List<Canvas> canvases)
    {
        into.Clear();
        scene.FindAll(canvases);
        canvases.RemoveAll(static c => !c.IsActiveAndEnabled);
        // The canvases arrive in creation order; a stable insertion sort keeps it for equal orders.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].sortOrder > c.sortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
        // A canvas nested in another one is skipped by the walk and drawn by its own entry.
        foreach (var canvas in canvases) Walk(canvas.Object, into, top: true);
        canvases.Clear();
    }

    static void Walk(SceneObject o, List<UiElement> into, bool top)
    {
        if (!o.ActiveInHierarchy) return;
        if (!top && o.Get<Canvas>() != null) return;
        foreach (var c in o.Components)
            if (c is UiElement e && e.IsActiveAndEnabled) into.Add(e);
        foreach (var child in o.Transform.Children)
            Walk(child.Object, into, top: false);
    }
}

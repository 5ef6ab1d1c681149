using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Input;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Ui;
using static Gearfront.Game.Hud.MenuPalette;

namespace Gearfront.Game.Hud;

/// <summary>
/// The kit every screen's interface is built from, in the 1920×1080 reference canvas: canvases,
/// full-screen layers, cards, headings, labels, buttons, sliders and dialogs, painted from
/// <see cref="MenuPalette"/>. An element anchored at a point of its parent has its pivot at
/// that same point, so a position is always measured from the anchor to the same corner.
/// </summary>
public static class UiKit
{
    public static readonly Vector2 BottomLeft = new(0, 0);
    public static readonly Vector2 BottomRight = new(1, 0);
    public static readonly Vector2 TopLeft = new(0, 1);
    public static readonly Vector2 TopRight = new(1, 1);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopCenter = new(0.5f, 1);
    public static readonly Vector2 BottomCenter = new(0.5f, 0);
    public static readonly Vector2 MiddleLeft = new(0, 0.5f);
    public static readonly Vector2 MiddleRight = new(1, 0.5f);

    /// <summary>The dark a full-screen menu panel lays over the scene behind it.</summary>
    public static readonly Color PanelShade = new(0.03f, 0.04f, 0.08f, 0.72f);

    public static SceneObject Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var o = scene.Create(name);
        o.AddComponent<Canvas>().sortOrder = sortOrder;
        return o;
    }

    static T Place<T>(T e, Vector2 anchor, Vector2 position, Vector2 size) where T : UiElement
    {
        // With both anchors on one point the element does not stretch with its parent, and
        // sizeDelta is its whole size. The pivot on that same point makes a zero position sit
        // flush: BottomRight with a zero offset puts the element's own bottom right corner in the
        // parent's.
        e.anchorMin = anchor;
        e.anchorMax = anchor;
        e.pivot = anchor;
        e.anchoredPosition = position;
        e.sizeDelta = size;
        return e;
    }

    /// <summary>A rectangle anchored at one point of its parent (its pivot is that same corner).</summary>
    public static UiImage Image(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = 0)
    {
        var o = parent.CreateChild(name);
        var img = Place(o.AddComponent<UiImage>(), anchor, position, size);
        img.color = color;
        img.cornerRadius = radius;
        // Decoration must not catch the pointer meant for a button beneath it. A caller that wants
        // the rectangle to block input turns this on afterwards, as Dialog does for its card.
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static UiImage Fill(SceneObject parent, string name, Color color)
    {
        var o = parent.CreateChild(name);
        var img = o.AddComponent<UiImage>();
        img.anchorMin = Vector2.Zero;
        img.anchorMax = Vector2.One;
        // The size is added to the span between the anchors, so zero means exactly the parent's
        // size.
        img.sizeDelta = Vector2.Zero;
        img.color = color;
        return img;
    }

    /// <summary>
    /// A layer over the whole screen (a menu panel, a flash, a cover): it takes the pointer from
    /// what lies under it only when asked to.
    /// </summary>
    public static UiImage Screen(SceneObject parent, string name, Color tint, bool catchesPointer)
    {
        var img = Fill(parent, name, tint);
        img.raycastTarget = catchesPointer;
        return img;
    }

    /// <summary>A card of the palette with the accent's outline.</summary>
    public static UiImage Framed(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        float alpha, float outlineAlpha, float radius = 28)
    {
        var card = Image(parent, name, anchor, position, size, Card.WithAlpha(alpha), radius);
        card.outlineWidth = 3;
        card.outlineColor = Accent.WithAlpha(outlineAlpha);
        return card;
    }

    /// <summary>A bold heading at the top centre of its parent, <paramref name="top"/> pixels below its edge.</summary>
    public static Label Heading(SceneObject parent, string name, string text, float top, Vector2 size, float fontSize, Color? color = null) =>
        Text(parent, name, text, TopCenter, new Vector2(0, -top), size, fontSize, color ?? Color.White, bold: true);

    public static Label Text(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize, Color? color = null, bool bold = false, TextAlign align = TextAlign.Center)
    {
        var o = parent.CreateChild(name);
        var l = Place(o.AddComponent<Label>(), anchor, position, size);
        l.text = text;
        l.fontSize = fontSize;
        l.color = color ?? Color.White;
        l.bold = bold;
        l.alignment = align;
        return l;
    }

    /// <summary>A button that draws its own rounded face, with a caption.</summary>
    public static UiButton Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Color face, Action onClick, Key hotkey = Key.None, PadButton? pad = null, float fontSize = 40)
    {
        var o = parent.CreateChild(name);
        var b = Place(o.AddComponent<UiButton>(), anchor, position, size);
        var faceImg = o.AddComponent<UiImage>();
        faceImg.anchorMin = b.anchorMin; faceImg.anchorMax = b.anchorMax; faceImg.pivot = b.pivot;
        faceImg.anchoredPosition = b.anchoredPosition; faceImg.sizeDelta = b.sizeDelta;
        faceImg.color = face;
        faceImg.cornerRadius = Math.Min(size.X, size.Y) * 0.3f;
        Hotkeys.Bind(b, hotkey, pad);
        // Whatever Backspace does on a menu, the back action (Escape, the pad's Back) does too.
        b.backAction = hotkey == Key.Backspace;
        b.onClick.Add(onClick);
        var l = Text(o, "Caption", caption, Center, Vector2.Zero, size, fontSize, Color.White, bold: true);
        l.anchorMin = Vector2.Zero;
        l.anchorMax = Vector2.One;
        l.sizeDelta = Vector2.Zero;
        return b;
    }

    /// <summary>A button whose face is a picture filling it (the picture is set later); no caption.</summary>
    public static (UiButton Button, UiImage Picture) PictureButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = parent.CreateChild(name);
        var b = Place(o.AddComponent<UiButton>(), anchor, position, size);
        var picture = Place(o.AddComponent<UiImage>(), anchor, position, size);
        picture.color = Color.White;
        return (b, picture);
    }

    /// <summary>A bar between two values, drawn by itself (no picture) unless given a fill image later.</summary>
    public static UiSlider Slider(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        float min, float max, float value, Color background)
    {
        var o = parent.CreateChild(name);
        var bar = Place(o.AddComponent<UiSlider>(), anchor, position, size);
        bar.minValue = min;
        bar.maxValue = max;
        bar.value = value;
        bar.backgroundColor = background;
        return bar;
    }

    /// <summary>A full-screen dimmed panel with a centred card, inactive until shown.</summary>
    public static (SceneObject Panel, SceneObject Card) Dialog(SceneObject canvas, string name, Vector2 cardSize, Color? tint = null)
    {
        var panel = Screen(canvas, name, tint ?? new Color(0.02f, 0.03f, 0.06f, 0.62f), catchesPointer: true);
        var card = Framed(panel.Object, "Card", Center, Vector2.Zero, cardSize, 1f, 0.7f);
        card.raycastTarget = true;
        panel.Object.AddComponent<ModalPanel>();
        panel.Object.SetActive(false);
        return (panel.Object, card.Object);
    }
}

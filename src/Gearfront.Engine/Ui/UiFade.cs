using Gearfront.Engine.Core;

namespace Gearfront.Engine.Ui;

/// <summary>
/// Fades everything drawn on its object and below it: 1 draws as designed, 0 draws nothing.
/// Only the drawing fades; the elements still take the pointer and keep their values, so a
/// faded stick still works for the code that reads it.
/// </summary>
public sealed class UiFade : Component
{
    public float alpha = 1f;

    /// <summary>The product of the fades over the element (1 when there are none).</summary>
    public static float Of(UiElement e)
    {
        float a = 1f;
        for (var t = e.Object.Transform; t != null; t = t.Parent)
            if (t.Object.Get<UiFade>() is { IsActiveAndEnabled: true } f) a *= Math.Clamp(f.alpha, 0f, 1f);
        return a;
    }
}

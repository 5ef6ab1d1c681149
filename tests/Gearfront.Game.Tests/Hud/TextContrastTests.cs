using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Ui;
using Gearfront.Game.Tests.Arena;
using Gearfront.Game.Tests.Flow;

namespace Gearfront.Game.Tests.Hud;

/// <summary>Text drawn over the 3D view sits on a plate dark enough to read against the brightest ground.</summary>
public class TextContrastTests
{
    // The labels that stand over the world rather than on a card.
    static readonly string[] OverTheView =
    {
        "Level Name", "Keys Hint", "Subtitle", "Play Hint", "Heading", "Victory Title", "Defeat Title",
    };

    static float Linear(float c) => c <= 0.03928f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    internal static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);
    internal static Color Over(Color top, Color under) =>
        new(top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A), 1);

    /// <summary>The text's contrast with its plate, both laid over white ground: the worst case, snow or bright sand.</summary>
    public static float Contrast(Color text, Color plate)
    {
        var back = Over(plate, Color.White);
        var front = Over(text, back);
        float a = Luminance(front), b = Luminance(back);
        return (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);
    }

    static void Check(Scene scene, List<string> seen)
    {
        foreach (var l in scene.FindAll<Label>(includeInactive: true))
        {
            if (l.plate.A <= 0) continue;
            seen.Add(l.Name);
            float c = Contrast(l.color, l.plate);
            Assert.True(c >= 4.5f, $"\"{l.text}\" ({l.Name}) has a contrast of {c:0.0}:1 with its plate");
        }
    }

    [Fact]
    public void Every_text_over_the_view_has_a_plate_it_reads_on()
    {
        var seen = new List<string>();
        using (var run = GameplayRun.Start(level: 2)) Check(run.Scene, seen);
        using (var run = ArenaRun.Start()) Check(run.Scene, seen);
        foreach (var name in OverTheView) Assert.Contains(name, seen);
        Assert.Contains("Title", seen); // VICTORY!, ROBOT DESTROYED
    }

    [Theory]
    // text, plate, passes 4.5:1 over white
    [InlineData("#FFFFFF", "#0B0F16E6", true)]
    [InlineData("#FF5A4E", "#0B0F16E6", true)]
    [InlineData("#FF5A4E", "#0B0F1680", false)]
    [InlineData("#FFD66B", "#00000000", false)]
    public void The_check_tells_a_readable_plate_from_a_weak_one(string text, string plate, bool passes) =>
        Assert.Equal(passes, Contrast(Color.FromHex(text), Color.FromHex(plate)) >= 4.5f);
}

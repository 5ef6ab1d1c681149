using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Ui;
using static Gearfront.Game.Hud.MenuPalette;
using static Gearfront.Game.Hud.UiKit;

namespace Gearfront.Game.Records;

/// <summary>
/// The small card that tells of an achievement the moment it is earned, in whichever scene that
/// happens (or the next one, if the scene was ending): it slides in at the top of the screen,
/// stays a few seconds of real time (a pause or the slowed victory does not hold it) and goes,
/// then the next earned one follows. Each achievement is told once, as the records queue it once.
/// </summary>
public sealed class AchievementToast : Component
{
    public const float ShowSeconds = 4.5f;
    const float Slide = 0.3f;
    const float Height = 120;

    /// <summary>Looks for achievements already met as the scene starts (the garage: robots bought before the records existed).</summary>
    public bool checkOnStart;
    public UiImage? card;
    public UiImage? icon;
    public Label? nameLabel;
    public Label? lineLabel;

    /// <summary>The achievement on show, or null.</summary>
    public Achievement? Showing { get; private set; }
    double _since;

    protected override void OnStart()
    {
        if (!checkOnStart) return;
        var book = RecordsBook.Of(Host);
        book.CheckAchievements(Store);
        book.Save();
    }

    protected override void OnFrame()
    {
        if (card == null) return;
        double now = Clock.RealTime;
        if (Showing != null && now - _since >= ShowSeconds) Showing = null;
        if (Showing == null && RecordsBook.Of(Host).TryTakeToast(out var next))
        {
            Showing = next;
            _since = now;
            if (icon != null) icon.picture = AchievementIcons.Of(Host).Icon(next.Icon);
            if (nameLabel != null) nameLabel.text = next.Name.ToUpperInvariant();
            if (lineLabel != null) lineLabel.text = next.Text;
        }
        card.Object.SetActive(Showing != null);
        if (Showing == null) return;
        float t = (float)(now - _since);
        float shown = Math.Clamp(Math.Min(t, ShowSeconds - t) / Slide, 0, 1);
        card.anchoredPosition = new Vector2(0, -24 + (1 - shown) * (Height + 40));
    }

    /// <summary>A toast layer of its own over everything else on screen.</summary>
    public static AchievementToast Attach(Scene scene, bool checkOnStart = false)
    {
        var canvas = Canvas(scene, "Achievement Toast", sortOrder: 50);
        var toast = canvas.AddComponent<AchievementToast>();
        toast.checkOnStart = checkOnStart;
        var c = Image(canvas, "Toast Card", TopCenter, new Vector2(0, -24), new Vector2(640, Height), Card.WithAlpha(0.96f), 26);
        c.pivot = new Vector2(0.5f, 1);
        c.outlineWidth = 3;
        c.outlineColor = Accent.WithAlpha(0.8f);
        var i = Image(c.Object, "Icon", new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(92, 92), Color.White);
        i.pivot = new Vector2(0, 0.5f);
        Text(c.Object, "Kicker", "ACHIEVEMENT UNLOCKED", TopLeft, new Vector2(124, -12), new Vector2(500, 30), 22, Accent, bold: true, align: TextAlign.Left);
        toast.nameLabel = Text(c.Object, "Name", "", TopLeft, new Vector2(124, -40), new Vector2(500, 42), 36, Color.White, bold: true, align: TextAlign.Left);
        toast.lineLabel = Text(c.Object, "Line", "", TopLeft, new Vector2(124, -82), new Vector2(500, 30), 22, new Color(1, 1, 1, 0.8f), align: TextAlign.Left);
        toast.card = c;
        toast.icon = i;
        c.Object.SetActive(false);
        return toast;
    }
}

using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Input;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Ui;
using static Gearfront.Game.Hud.UiKit;

namespace Gearfront.Game.Hud;

/// <summary>
/// "Quit Gearfront?" with Quit and Cancel, over whatever the scene shows. The back action on a
/// main menu, the quit check of a combat scene and the pause panel's Quit game button all come
/// here, so the program never ends on one key press a player meant as "pause" or "back". Enter
/// or Quit quits; the back action or Cancel stays, with the time as it was. The window's close
/// button still quits at once: progress is saved as it is made.
/// </summary>
public sealed class QuitQuestion : Component
{
    public const string Question = "Quit Gearfront?";

    public SceneObject? panel;
    public UiButton? quitButton;
    public UiButton? cancelButton;

    float _timeScaleBefore = 1;

    public bool IsOpen => panel is { ActiveInHierarchy: true };

    /// <summary>Shows the question in the scene, building it the first time.</summary>
    public static QuitQuestion Ask(Scene scene)
    {
        var q = scene.Find<QuitQuestion>() ?? Build(scene);
        q.Open();
        return q;
    }

    public void Open()
    {
        if (panel == null || IsOpen) return;
        // The world holds still while the player makes up their mind.
        _timeScaleBefore = Clock.TimeScale;
        Clock.TimeScale = 0;
        panel.SetActive(true);
        Log.Debug("quit asked");
    }

    public void Cancel()
    {
        if (!IsOpen) return;
        panel!.SetActive(false);
        Clock.TimeScale = _timeScaleBefore;
    }

    public void Quit()
    {
        if (!IsOpen) return;
        Log.Debug("quit confirmed");
        Host.App.Quit();
    }

    static QuitQuestion Build(Scene scene)
    {
        // Above every other interface of the scene, the options screen's included.
        var canvas = Canvas(scene, "Quit Question", sortOrder: 1000);
        var q = canvas.AddComponent<QuitQuestion>();
        var (panel, card) = Dialog(canvas, "Quit Panel", new Vector2(760, 420), new Color(0.02f, 0.03f, 0.06f, 0.72f));
        Text(card, "Title", Question, TopCenter, new Vector2(0, -44), new Vector2(700, 90), 64, Color.White, bold: true).pivot = new Vector2(0.5f, 1);
        Text(card, "Note", "Your progress is saved.", TopCenter, new Vector2(0, -140), new Vector2(700, 50), 34, new Color(1, 1, 1, 0.85f)).pivot = new Vector2(0.5f, 1);
        var quit = Button(card, "Quit", "QUIT", BottomCenter, new Vector2(-170, 50), new Vector2(300, 104), MenuPalette.Quit, q.Quit, Key.Enter, null, 44);
        quit.pivot = BottomCenter;
        quit.preferredFocus = true;
        var cancel = Button(card, "Cancel", "CANCEL", BottomCenter, new Vector2(170, 50), new Vector2(300, 104), MenuPalette.Slate, q.Cancel, Key.Backspace, PadButton.East, 44);
        cancel.pivot = BottomCenter;
        cancel.backAction = true;
        q.panel = panel;
        q.quitButton = quit;
        q.cancelButton = cancel;
        return q;
    }
}

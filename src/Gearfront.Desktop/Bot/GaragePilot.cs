using System.Globalization;
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Input;
using Gearfront.Engine.Ui;

namespace Gearfront.Desktop.Bot;

/// <summary>
/// The bot in the garage, reading the screen and clicking as a person would: once the hall has
/// loaded it looks at each robot it does not own, buys the first it can afford, takes out the
/// best robot it owns, and starts the highest open level of the highest open theme.
/// </summary>
public sealed class GaragePilot
{
    const float Pause = 0.35f;

    Scene? _scene;
    int _looked;          // robots 1 to 3 looked at during this visit
    float _nextAt;
    int _bestOwned;
    int _robotShownSince = -1;
    int _clickFrames;

    /// <summary>What the pilot is doing, for logs.</summary>
    public string Doing { get; private set; } = "";

    /// <summary>Plays one frame of the garage; false when the scene is not the garage.</summary>
    public void Think(Scene scene, ScriptedInput pad, float now)
    {
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _looked = 0;
            _bestOwned = 0;
            _nextAt = now + Pause;
            _clickFrames = 0;
            _robotShownSince = -1;
        }
        if (_clickFrames > 0)
        {
            if (--_clickFrames == 0) pad.MouseUp();
            return;
        }
        if (now < _nextAt) return;
        if (BotEyes.Showing(scene, "Loading Panel")) { Doing = "waiting for the garage"; return; }

        if (BotEyes.Showing(scene, "Level Selection Panel"))
        {
            // The open level buttons of the theme on show; the last one is the newest.
            var open = Buttons(scene).Where(b => b.Name.StartsWith("Level ", StringComparison.Ordinal)).ToList();
            if (open.Count > 0) Click(pad, open[^1], now, "start " + open[^1].Name);
            return;
        }
        if (BotEyes.Showing(scene, "Theme Selection Panel"))
        {
            var themes = Buttons(scene).Where(b => b.Name.StartsWith("Theme ", StringComparison.Ordinal)).ToList();
            if (themes.Count > 0) Click(pad, themes[^1], now, "open " + themes[^1].Name);
            return;
        }
        if (!BotEyes.Showing(scene, "Main Menu Panel")) return;

        // Look at each robot in turn: a Play button means it is owned; an unlock panel shows its price.
        if (_looked < 3)
        {
            int robot = _looked + 1;
            if (_robotShownSince != robot)
            {
                var b = Named(scene, "Robot " + robot);
                if (b == null) return;
                _robotShownSince = robot;
                Click(pad, b, now, "look at robot " + robot);
                return;
            }
            if (Named(scene, "Play") != null)
            {
                _bestOwned = robot;
                _looked++;
                return;
            }
            var unlock = Named(scene, "Unlock");
            if (unlock != null && Number(scene, "Coins") is { } coins && Number(scene, "Price") is { } price && coins >= price)
            {
                Click(pad, unlock, now, $"buy robot {robot} for {price}");
                return;
            }
            _looked++;
            return;
        }

        // Take out the best robot it owns.
        if (_robotShownSince != _bestOwned)
        {
            var b = Named(scene, "Robot " + _bestOwned);
            if (b == null) return;
            _robotShownSince = _bestOwned;
            Click(pad, b, now, "choose robot " + _bestOwned);
            return;
        }
        var play = Named(scene, "Play");
        if (play != null) Click(pad, play, now, "play");
    }

    void Click(ScriptedInput pad, UiButton b, float now, string what)
    {
        pad.MouseDown(UiLayout.ScreenRect(b, pad.ScreenSize).Center);
        _clickFrames = 3;
        _nextAt = now + Pause;
        Doing = what;
    }

    static List<UiButton> Buttons(Scene scene) => scene.FindAll<UiButton>().Where(b => b.interactable).ToList();

    static UiButton? Named(Scene scene, string name) => Buttons(scene).FirstOrDefault(b => b.Name == name);

    /// <summary>The number a showing label of this name reads, if any.</summary>
    static int? Number(Scene scene, string name)
    {
        foreach (var l in scene.FindAll<Label>())
            if (l.Name == name && int.TryParse(l.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) return v;
        return null;
    }
}

using Gearfront.Engine.Animation;
using Gearfront.Engine.Audio;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Storage;
using Gearfront.Engine.Ui;
using Gearfront.Game.Content;
using Gearfront.Game.Hud;
using Gearfront.Game.Player;
using Gearfront.Game.World;

namespace Gearfront.Game.Options;

/// <summary>
/// Puts the options in force every frame: the volumes on the mixer, the interface scale on the
/// canvases, and in play the camera shake strength, the aim assist, the palette of the health
/// bars, whether held fire repeats and when the on-screen controls show. The scene is touched only when an option or the scene changed.
/// </summary>
public sealed class OptionsSystem : IEngineSystem
{
    Scene? _applied;
    (float scale, float shake, bool aim, HudPalette palette, bool repeat, string controls) _last;
    int _canvases = -1;
    // Looked through every frame; lists refilled, so the look makes no garbage.
    readonly List<Canvas> _canvasList = new();
    readonly List<LookAtEnemy> _looks = new();
    readonly List<TankHealth> _healths = new();
    readonly List<WorldHealthBar> _bars = new();
    // The options as last read: the settings are read again only when they changed.
    SettingsFile? _settings;
    int _settingsChanges = -1;
    (float master, float music, float effects) _volumes;
    (float scale, float shake, bool aim, HudPalette palette, bool repeat, string controls) _now;
    readonly List<Joystick> _sticks = new();
    readonly List<OnScreenControls> _onScreen = new();

    public void SceneChanged(GameHost host, Scene scene)
    {
        _applied = null;
        // Each robot's turret gets a hand aim, used only while the aim assist is off.
        foreach (var look in scene.FindAll<LookAtEnemy>(includeInactive: true))
            if (look.Object.Get<ManualAim>() == null) look.Object.AddComponent<ManualAim>().turret = look;
    }

    public void FrameStart(GameHost host)
    {
        var s = host.Settings;
        if (!ReferenceEquals(s, _settings) || s.Changes != _settingsChanges)
        {
            _settings = s;
            _settingsChanges = s.Changes;
            _volumes = (GameOptions.Master(s), GameOptions.Music(s), GameOptions.Effects(s));
            _now = (GameOptions.Scale(s), GameOptions.Shake(s), GameOptions.Aim(s), GameOptions.Colours(s), GameOptions.RepeatFire(s), GameOptions.ControlsShown(s));
        }
        if (host.GetSystem<AudioMixer>() is { } mixer)
        {
            mixer.MasterLevel = _volumes.master;
            mixer.MusicLevel = _volumes.music;
            mixer.EffectsLevel = _volumes.effects;
        }
        var scene = host.ActiveScene;
        if (scene == null) return;
        var now = _now;
        var canvases = _canvasList;
        scene.FindAll(canvases);
        // Canvases and bars that came later (spawned units, a panel built late) get the options
        // too. The bars are counted as they join, not looked at one by one each frame.
        int count = canvases.Count * 100003 + scene.JoinedCount<WorldHealthBar>();
        if (ReferenceEquals(scene, _applied) && now == _last && count == _canvases) return;
        _applied = scene;
        _last = now;
        _canvases = count;

        foreach (var c in canvases) c.scaleFactor = now.Item1;
        if (GlobalVars.Cam?.Object.Get<Animator>() is { } camAnim) camAnim.motionScale = now.Item2;
        else if (Camera.Main(scene)?.Object.Get<Animator>() is { } anim) anim.motionScale = now.Item2;
        scene.FindAll(_looks, includeInactive: true);
        foreach (var look in _looks) look.selfAim = now.Item3;
        _looks.Clear();
        ApplyPalette(scene, now.Item4);
        scene.FindAll(_sticks, includeInactive: true);
        foreach (var j in _sticks)
            if (j.EffectiveKeys == JoystickKeys.Shooting) j.holdRepeatInterval = now.repeat ? GameOptions.FireRepeatInterval : 0f;
        _sticks.Clear();
        scene.FindAll(_onScreen, includeInactive: true);
        foreach (var c in _onScreen) c.mode = now.controls;
        _onScreen.Clear();
    }

    Material? _bar;
    HudPalette? _barPalette;

    void ApplyPalette(Scene scene, HudPalette p)
    {
        scene.FindAll(_healths, includeInactive: true);
        foreach (var h in _healths)
        {
            h.m_FullHealthColor = p.HealthFull;
            h.m_ZeroHealthColor = p.HealthEmpty;
            // Only the robot in play owns the bar's picture now; the others share the bar but not its value.
            if (!h.IsActiveAndEnabled || h.m_FillImage == null || h.m_StartingHealth == 0) continue;
            float t = Math.Clamp(h.m_CurrentHealth / h.m_StartingHealth, 0f, 1f);
            h.m_FillImage.color = Color.Lerp(p.HealthEmpty, p.HealthFull, t);
        }
        // Looked up once for each palette: bars join all fight long, with every unit called in.
        if (_bar == null || _barPalette != p)
        {
            _bar = CombatLook.Flat(p == HudPalette.Standard ? "bar fill" : "bar fill safe", p.EnemyBar);
            _barPalette = p;
        }
        var bar = _bar;
        scene.FindAll(_bars, includeInactive: true);
        foreach (var w in _bars)
            if (w.fill?.Object.Get<MeshRenderer>() is { } r) r.material = bar;
        _healths.Clear();
        _bars.Clear();
    }
}

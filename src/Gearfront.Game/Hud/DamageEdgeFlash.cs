using System.Numerics;
using Gearfront.Engine.Audio;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Ui;
using Gearfront.Game.Player;
using Gearfront.Game.World;

namespace Gearfront.Game.Hud;

/// <summary>
/// The robot's hit feedback at the screen's edges: a red flash at every hit, the stronger the
/// bigger the hit and brightest on the side it came from, a camera shake (the camera's animator
/// scales it by the options' shake setting), and below a quarter of the health a pulsing red edge
/// with a warning beep. The edges are four pictures (left, right, top, bottom) under the rest of
/// the interface.
/// </summary>
public sealed class DamageEdgeFlash : Component
{
    public TankHealth? health;
    /// <summary>Left, right, top, bottom.</summary>
    public UiImage?[] edges = new UiImage?[4];
    /// <summary>The camera the hit's side is worked out through; the scene's game camera when not set.</summary>
    public Camera? viewCamera;
    /// <summary>The share of the health under which the warning pulses.</summary>
    public float lowHealthShare = 0.25f;
    public AudioClip? warningBeep = SoundBank.Default.Beep;
    public float beepEvery = 1.2f;
    /// <summary>How fast a flash fades, in strength a second.</summary>
    public float fade = 1.2f;

    readonly float[] _side = new float[4];
    float _flash;
    int _hits;
    float _lastHealth;
    float _pulseTime;
    float _beepIn;

    /// <summary>The flash's strength now, 0 to 1, before each edge's share of it.</summary>
    public float Flash => _flash;
    /// <summary>Each edge's opacity as last shown: left, right, top, bottom.</summary>
    public IReadOnlyList<float> EdgeAlpha => _shown;
    public bool Warning { get; private set; }

    readonly float[] _shown = new float[4];

    protected override void OnEnable()
    {
        _flash = 0;
        _beepIn = 0;
        if (health != null)
        {
            _hits = health.HitsTaken;
            _lastHealth = health.m_CurrentHealth;
        }
        Show();
    }

    protected override void OnFrame()
    {
        var h = health;
        if (h == null) return;
        float dt = Host.Clock.DeltaTime;
        if (h.HitsTaken != _hits)
        {
            _hits = h.HitsTaken;
            float lost = MathF.Max(0, _lastHealth - h.m_CurrentHealth);
            float share = h.m_StartingHealth > 0 ? lost / h.m_StartingHealth : 0;
            // A scratch shows; a tenth of the health lost in one hit is a full flash.
            _flash = MathF.Max(_flash, Math.Clamp(0.45f + share * 5.5f, 0.45f, 1f));
            AimAt(h.LastHitFrom);
            Shake();
        }
        _lastHealth = h.m_CurrentHealth;
        _flash = MathF.Max(0, _flash - fade * dt);

        float left = h.m_StartingHealth > 0 ? h.m_CurrentHealth / h.m_StartingHealth : 1;
        Warning = left > 0 && left < lowHealthShare && h.Object.CompareTag(Content.Tags.Player);
        float pulse = 0;
        if (Warning)
        {
            _pulseTime += dt;
            pulse = 0.3f + 0.25f * MathF.Sin(_pulseTime * MathF.PI * 2 * 1.4f);
            _beepIn -= dt;
            if (_beepIn <= 0)
            {
                _beepIn = beepEvery;
                GlobalVars.AudioPlay(warningBeep);
            }
        }
        else
        {
            _pulseTime = 0;
            _beepIn = 0;
        }
        for (int i = 0; i < 4; i++) _shown[i] = MathF.Max(_flash * _side[i], pulse);
        Show();
    }

    // The hit's side on the screen: the shares of the four edges, all alike when it is not known.
    void AimAt(Vector3? from)
    {
        var cam = viewCamera ?? GlobalVars.Cam ?? Camera.Main(Scene);
        Vector2 d = Vector2.Zero;
        if (from is { } at && cam != null && health != null)
        {
            var a = cam.WorldToViewportPoint(health.Transform.Position);
            var b = cam.WorldToViewportPoint(at);
            d = new Vector2(b.X - a.X, b.Y - a.Y);
        }
        if (d.LengthSquared() < 1e-8f)
        {
            for (int i = 0; i < 4; i++) _side[i] = 0.75f;
            return;
        }
        d = Vector2.Normalize(d);
        // Left, right, top (viewport y up), bottom: the far side still glows a little.
        _side[0] = 0.25f + 0.75f * MathF.Max(0, -d.X);
        _side[1] = 0.25f + 0.75f * MathF.Max(0, d.X);
        _side[2] = 0.25f + 0.75f * MathF.Max(0, d.Y);
        _side[3] = 0.25f + 0.75f * MathF.Max(0, -d.Y);
    }

    static void Shake()
    {
        var anim = GlobalVars.CamAnimator;
        // The shot's own shake may have started it this frame already.
        if (anim != null && !anim.IsDestroyed && !anim.IsInStateWithTag("shakeCamPlayer")) anim.SetTrigger("shakecamplayer");
    }

    void Show()
    {
        for (int i = 0; i < 4; i++)
        {
            var e = edges.Length > i ? edges[i] : null;
            if (e == null) continue;
            float a = _shown[i];
            bool on = a > 0.01f;
            if (e.Object.ActiveSelf != on) e.Object.SetActive(on);
            if (on) e.color = new Color(1, 1, 1, a);
        }
    }
}

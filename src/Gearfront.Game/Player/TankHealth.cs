using System.Collections;
using Gearfront.Engine.Animation;
using Gearfront.Engine.Audio;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Time;
using Gearfront.Engine.Ui;
using Gearfront.Game.Content;
using Gearfront.Game.Flow;
using Gearfront.Game.World;
using HitFlash = (Gearfront.Game.Player.TankHealth Health, int Val);

namespace Gearfront.Game.Player;

/// <summary>
/// The robot's health: the health bar, hit feedback, pickups collected by touch, and the defeat
/// sequence. The robot's tag is its life signal: "Player" while alive, "Untagged" while defeated.
/// </summary>
public sealed class TankHealth : Component
{
    public float m_StartingHealth = 100f;
    public UiSlider? m_Slider;
    public UiImage? m_FillImage;
    public Color m_FullHealthColor = new(0, 1, 0, 1);
    public Color m_ZeroHealthColor = new(1, 0, 0, 1);
    public SceneObject? m_ExplosionPrefab;
    public SceneObject? m_LoseEffectPrefab;
    public AudioSource? m_ExplosionAudio;
    public ParticleEmitter? m_ExplosionParticles;
    public ParticleEmitter? m_LoseEffectParticles;
    public float m_CurrentHealth;
    public bool m_Dead;

    /// <summary>
    /// What starts the revive offer after a defeat: the lose-panel sequence begins as soon as
    /// the defeat panel first shows, so the revive panel follows 3.5 s later.
    /// </summary>
    public bool openReviveOnDefeat = true;

    SceneObject? _explosion;
    SceneObject? _loseEffect;
    // Each pickup taken, with the use of it that was taken: both sides of a touch report it before
    // it is gone at the frame's end, and a dropped item is a pooled copy that comes back as a new
    // drop, to be taken again. Made with room for a level's pickups and the drops of a fight.
    readonly Dictionary<SceneObject, int> _collected = new(CollectedRoom, ReferenceEqualityComparer.Instance);
    const int CollectedRoom = 128;

    /// <summary>Hits taken since the robot was made; the interface's hit feedback counts on it.</summary>
    public int HitsTaken { get; private set; }
    /// <summary>Where the last hit came from, in the world, when its cause said so (a shot, a hazard); null otherwise.</summary>
    public System.Numerics.Vector3? LastHitFrom { get; private set; }

    /// <summary>How many times the defeat sequence ran (once per defeat).</summary>
    public int Defeats { get; private set; }

    GameManager? Manager => Find<GameManager>();

    protected override void OnCreate()
    {
        // A copy of the robot gets a new table from the cloner, without the room.
        _collected.EnsureCapacity(CollectedRoom);
        HitFlashes.Ready(Host, CombatPools.HitsAtOnce);
        // The three kinds of pickup sequence share their routines.
        SpeedUps.Ready(Host, CombatPools.PickupsAtOnce);
        if (m_ExplosionPrefab != null)
        {
            _explosion = Clone(m_ExplosionPrefab);
            m_ExplosionParticles = _explosion.GetInChildren<ParticleEmitter>(true);
            m_ExplosionAudio = _explosion.GetInChildren<AudioSource>(true);
            _explosion.SetActive(false);
        }
        if (m_LoseEffectPrefab != null)
        {
            _loseEffect = Clone(m_LoseEffectPrefab);
            m_LoseEffectParticles = _loseEffect.GetInChildren<ParticleEmitter>(true);
            _loseEffect.SetActive(false);
        }
    }

    protected override void OnEnable()
    {
        m_CurrentHealth = m_StartingHealth;
        m_Dead = false;
        SetHealthUI();
    }

    internal void SetHealthUI()
    {
        if (m_Slider == null) return;
        m_Slider.value = m_CurrentHealth;
        if (m_FillImage == null) return;
        float t = m_StartingHealth == 0 ? 0 : Math.Clamp(m_CurrentHealth / m_StartingHealth, 0f, 1f);
        m_FillImage.color = Color.Lerp(m_ZeroHealthColor, m_FullHealthColor, t);
    }

    /// <summary>Health lost to hits and hazards since the level began (the records' "without taking damage").</summary>
    public float DamageTaken { get; private set; }

    /// <summary>A hit from a place in the world: the hit feedback shows which side it came from.</summary>
    public void TakeDamage(float amount, System.Numerics.Vector3 from)
    {
        TakeDamage(amount);
        LastHitFrom = from;
    }

    public void TakeDamage(float amount)
    {
        HitsTaken++;
        LastHitFrom = null;
        if (amount > 0) DamageTaken += amount;
        m_CurrentHealth -= amount;
        SetHealthUI();
        var gm = Manager;
        if (gm == null) return;
        int v = Random.Range(0, 5);
        if (v < gm.hitEffectImgs.Length) gm.hitEffectImgs[v]?.SetActive(true);
        var anim = Get<Animator>();
        if (anim != null)
        {
            anim.ResetTrigger("idle");
            anim.SetTrigger("hit");
        }
        StartSequence(SetConstant(v), nameof(SetConstant));
        if (m_CurrentHealth <= 0 && !m_Dead) OnDeath();
    }

    // The sequences a fight starts at every hit and pickup are routines armed again, not
    // iterators made anew; each start still runs on its own, overlapping the ones before it.
    IEnumerator SetConstant(int val) => HitFlashes.Arm(Host, (this, val));

    static readonly Wait HitSeconds = Wait.Seconds(2f);
    static readonly Wait BoostSeconds = Wait.Seconds(5f);
    static readonly Wait ShieldSeconds = Wait.Seconds(8f);

    static readonly WaitThen<HitFlash> HitFlashes = new(nameof(SetConstant), static s =>
    {
        if (s.Health.Store.GetInt(Flow.ProgressKeys.VibrationOn) == 1) s.Health.Host.Haptics.PlayWarning();
        return HitSeconds;
    }, static s =>
    {
        var gm = s.Health.Manager;
        if (gm != null && s.Val < gm.hitEffectImgs.Length) gm.hitEffectImgs[s.Val]?.SetActive(false);
    });

    void OnDeath()
    {
        m_Dead = true;
        Defeats++;
        if (_explosion != null)
        {
            _explosion.Transform.Position = Transform.Position;
            _explosion.SetActive(true);
            m_ExplosionParticles?.Play();
        }
        StartSequence(ShowLoseEffect(), nameof(ShowLoseEffect));
        Object.Tag = Tags.Untagged;
        Joystick.ByName(Scene, PlayerController.MovementStick)?.Disable();
        Joystick.ByName(Scene, PlayerController.ShootingStick)?.Disable();
        var gm = Manager;
        if (gm == null) return;
        gm.gamePlayPanel?.SetActive(false);
        gm.joystickControlPanel?.SetActive(false);
    }

    IEnumerator ShowLoseEffect()
    {
        yield return Wait.Seconds(0.5f);
        if (_loseEffect != null)
        {
            m_ExplosionAudio = _loseEffect.GetInChildren<AudioSource>(true);
            _loseEffect.Transform.Position = Transform.Position;
            _loseEffect.SetActive(true);
        }
        var gm = Manager;
        if (gm == null) yield break;
        gm.gameFailPanel?.SetActive(true);
        m_LoseEffectParticles?.Play();
        if (openReviveOnDefeat)
        {
            // The defeat effect covers the wait until the revive offer opens.
            gm.defeatEffectPanel?.SetActive(true);
            StartSequence(ShowLosePanel(), nameof(ShowLosePanel));
        }
        StartSequence(ShowDefeatPanel(), nameof(ShowDefeatPanel));
    }

    IEnumerator ShowDefeatPanel()
    {
        yield return Wait.Seconds(4f);
        Manager?.gameFailPanel?.SetActive(true);
    }

    IEnumerator ShowLosePanel()
    {
        yield return Wait.Seconds(3.5f);
        var gm = Manager;
        if (gm == null) yield break;
        gm.defeatEffectPanel?.SetActive(false);
        Find<ReviveController>()?.ShowRevivePanel();
    }

    public void ReviveThePlayerAsNew()
    {
        var gm = Manager;
        if (gm == null) return;
        // The revive ends the defeat: what is left of its sequence must not bring the defeat
        // panel or the revive offer back over a robot that drives again.
        StopSequences(nameof(ShowLoseEffect));
        StopSequences(nameof(ShowDefeatPanel));
        StopSequences(nameof(ShowLosePanel));
        gm.gameFailPanel?.SetActive(false);
        gm.defeatEffectPanel?.SetActive(false);
        gm.joystickControlPanel?.SetActive(true);
        gm.gamePlayPanel?.SetActive(true);
        Joystick.ByName(Scene, PlayerController.MovementStick)?.Enable();
        Joystick.ByName(Scene, PlayerController.ShootingStick)?.Enable();
        CallLater(nameof(GiveTag), 1.5f);
    }

    public void GiveTag()
    {
        Object.Tag = Tags.Player;
        m_CurrentHealth = m_StartingHealth;
        SetHealthUI();
        m_Dead = false;
    }

    // ---- pickups ----

    protected override void OnTriggerBegin(Contact contact) => Collect(contact.OtherObject);
    protected override void OnContactBegin(Contact contact) => Collect(contact.OtherObject);

    /// <summary>Applies the pickup the robot touched; other objects are left alone.</summary>
    public void Collect(SceneObject other)
    {
        if (other.IsDestroyed || (_collected.TryGetValue(other, out int use) && use == other.Uses)) return;
        var gm = Manager;
        var pc = Get<PlayerController>();
        if (gm == null || pc == null) return;
        switch (other.Tag)
        {
            case Tags.Health:
                Take(other, gm.healthUpVfx);
                m_CurrentHealth = m_CurrentHealth <= 50 ? m_CurrentHealth + 50 : 100;
                SetHealthUI();
                Log.Debug("health increased 50%");
                break;
            case Tags.Coins:
                Take(other, gm.scoreUpVfx);
                Find<PointsAndKillsController>()?.AddKillCoins(PointsAndKillsController.CoinsPerPickup);
                Log.Debug("got 50 Coins");
                break;
            case Tags.SpeedUp:
                Take(other, gm.speedUpVfx);
                pc.rotationSpeed += 2;
                pc.accelerationSpeed += 50;
                pc.maxSpeed += 2;
                Log.Debug("speed up for 5secs");
                StartSequence(GetToNormalSpeed(pc), nameof(GetToNormalSpeed));
                break;
            case Tags.ChangeFire:
                Take(other, gm.fireChangedVfx);
                pc.isFireChange = true;
                Log.Debug("fire changed");
                StartSequence(ResetFireTodefault(pc), nameof(ResetFireTodefault));
                break;
            case Tags.Protection:
                Take(other, gm.shieldProtectionVfx);
                pc.isProtectionOn = true;
                pc.protectionShield?.SetActive(true);
                Log.Debug("Protection Applied");
                StartSequence(ResetProtectionSheild(pc), nameof(ResetProtectionSheild));
                break;
        }
    }

    void Take(SceneObject pickup, SceneObject? effect)
    {
        _collected[pickup] = pickup.Uses;
        if (effect != null) Clone(effect, pickup.Transform.Position, pickup.Transform.Rotation);
        Destroy(pickup);
    }

    static IEnumerator GetToNormalSpeed(PlayerController pc) => SpeedUps.Arm(pc.Host, pc);
    static IEnumerator ResetFireTodefault(PlayerController pc) => FireChanges.Arm(pc.Host, pc);
    static IEnumerator ResetProtectionSheild(PlayerController pc) => Shields.Arm(pc.Host, pc);

    static readonly WaitThen<PlayerController> SpeedUps = new(nameof(GetToNormalSpeed), static _ => BoostSeconds, static pc =>
    {
        pc.rotationSpeed -= 2;
        pc.accelerationSpeed -= 50;
        pc.maxSpeed -= 2;
    });

    static readonly WaitThen<PlayerController> FireChanges = new(nameof(ResetFireTodefault), static _ => BoostSeconds,
        static pc => pc.isFireChange = false);

    static readonly WaitThen<PlayerController> Shields = new(nameof(ResetProtectionSheild), static _ => ShieldSeconds, static pc =>
    {
        pc.isProtectionOn = false;
        pc.protectionShield?.SetActive(false);
    });
}

using System.Numerics;
using Gearfront.Engine.Animation;
using Gearfront.Engine.Audio;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Ui;
using Gearfront.Game.Fx;
using Gearfront.Game.World;

namespace Gearfront.Game.Player;

/// <summary>
/// Drives the player's robot from the two sticks: the movement stick turns it toward the stick's
/// direction and pushes it forward, the shooting stick charges on hold and fires on release (a
/// tap fires at once). Boost, jump, fire change and the shield are switched on from outside.
/// </summary>
public sealed class PlayerController : Component
{
    // The part spinners, found again each frame into one list.
    readonly List<SimpleRotatorCustom> _rotators = new();

    public float rotationSpeed = 45f;
    public float accelerationSpeed = 2f;
    public float maxSpeed = 3f;
    public float shootingCooldown = 0.2f;
    public SceneObject?[] bulletPrefab = Array.Empty<SceneObject?>();
    public RigidBody? myRigidbody;
    public Transform? gunTrans;
    public Transform?[] bulletSpawnPos = Array.Empty<Transform?>();
    public SceneObject? playerVisuals;
    public float shootingTimer = 0.1f;
    public bool canControl = true;
    public Vector3 movePosition;
    public Vector3 shootPosition;
    public Joystick? joystick;
    public Joystick? shootingJoystick;
    public Animator? roboAnimator;
    public UiSlider? m_AimSlider;
    public float m_MinLaunchForce = 5f;
    public float m_MaxLaunchForce = 10f;
    public float m_MaxChargeTime = 0.75f;
    public float m_CurrentLaunchForce;
    public float m_ChargeSpeed;
    public float m_ReloadTimer;
    public AudioSource? m_ShootingAudio;
    public AudioClip? m_ChargingClip;
    public AudioClip? m_FireClip;
    public AudioClip? m_PlayerBoostClip;
    public AudioClip? m_HealthPickupClip;
    public AudioClip? m_RoboWalkingClip;
    public SceneObject? flyingEffects;
    public SceneObject? boostEffect;
    public Material? tankTyres;
    public float tyreScrollSpeed = 50f;
    public float tempLoadingTime;
    public bool isBoostOn;
    public bool isBoostOn1;
    public bool isJumpOn;
    public bool isJumpOn1;
    public bool shouldMove = true;
    public bool isFireChange;
    public SceneObject? changedRocketFire;
    public SceneObject? protectionShield;
    public bool isProtectionOn;

    public const string MovementStick = "Movement";
    public const string ShootingStick = "Shooting";

    /// <summary>Bullets fired by this controller so far (every muzzle counts).</summary>
    public int ShotsFired { get; private set; }

    protected override void OnEnable()
    {
        m_CurrentLaunchForce = m_MinLaunchForce;
        if (m_AimSlider != null) m_AimSlider.value = m_MinLaunchForce;
    }

    protected override void OnStart()
    {
        m_ShootingAudio = Get<AudioSource>();
        myRigidbody = Get<RigidBody>();
        m_ChargeSpeed = (m_MaxLaunchForce - m_MinLaunchForce) / m_MaxChargeTime;
        joystick ??= Joystick.ByName(Scene, MovementStick);
        shootingJoystick ??= Joystick.ByName(Scene, ShootingStick);
        foreach (var shot in bulletPrefab) CombatPools.Shot(Scene, shot, CombatPools.RobotShots, CombatPools.ShotBlasts);
        CombatPools.Shot(Scene, changedRocketFire, CombatPools.RobotShots, CombatPools.ShotBlasts);
        CombatPools.Effect(Scene, boostEffect, CombatPools.Bursts);
        // Its shells blast at every touch.
        ColliderLists.Ready(Scene);
    }

    Joystick? Stick(string name) => Joystick.ByName(Scene, name);

    protected override void OnFrame()
    {
        if (!canControl) return;
        float dt = Clock.DeltaTime;

        // Input and the driving look.
        if (shouldMove)
        {
            if (joystick == null || roboAnimator == null) return;
            if (joystick.IsTouched)
            {
                if (tankTyres == null) return;
                tankTyres.mainTextureOffset = new Vector2(Clock.Time * tyreScrollSpeed, 0);
                roboAnimator.ResetTrigger("idle");
                roboAnimator.SetTrigger("forward");
                FindAll(_rotators);
                foreach (var r in _rotators) r.shouldMove = true;
            }
            else
            {
                roboAnimator.ResetTrigger("forward");
                roboAnimator.SetTrigger("idle");
                FindAll(_rotators);
                foreach (var r in _rotators) r.shouldMove = false;
            }
            var move = Stick(MovementStick);
            if (move == null) return;
            movePosition = new Vector3(move.Horizontal, move.Vertical, 0);
        }
        var shoot = Stick(ShootingStick);
        if (shoot == null) return;
        shootPosition = new Vector3(shoot.Horizontal, shoot.Vertical, 0);

        // Boost and jump.
        if (roboAnimator == null || myRigidbody == null) return;
        if (isBoostOn)
        {
            if (m_ShootingAudio == null) return;
            m_ShootingAudio.clip = m_PlayerBoostClip;
            if (!m_ShootingAudio.IsPlaying) m_ShootingAudio.Play();
            if (roboAnimator.IsInStateWithTag("idle") || roboAnimator.IsInStateWithTag("walk"))
                roboAnimator.SetTrigger("boost");
            isBoostOn = false;
        }
        if (isJumpOn)
        {
            if (roboAnimator.IsInStateWithTag("idle") || roboAnimator.IsInStateWithTag("walk"))
                roboAnimator.SetTrigger("jump");
            isJumpOn = false;
        }
        if (isJumpOn1) flyingEffects?.SetActive(true);
        // The boost and jump thrust push in the physics step (see Thrust).

        // Firing: hold to charge, release to fire; a tap fires at once.
        if (shootingJoystick == null) return;
        if (shootingJoystick.IsTouched && shootingTimer > 0)
        {
            m_CurrentLaunchForce += m_ChargeSpeed * dt;
            shootingTimer -= dt;
        }
        if (shootingJoystick.TapReached)
        {
            Fire();
            return;
        }
        if (!shootingJoystick.IsTouched && shootingTimer <= 0 && tempLoadingTime >= m_ReloadTimer)
        {
            tempLoadingTime = 0;
            shootingTimer = shootingCooldown;
            Fire();
        }
        if (tempLoadingTime <= m_ReloadTimer)
            tempLoadingTime += 20f * dt;
    }

    /// <summary>
    /// The boost's and the jump's push, step by step. Added once a frame with the frame's time,
    /// all of a slow frame's push landed in its first physics step: at 10 frames a second one
    /// step threw the robot at some 60 m/s, deep into a wall, and the solver let it out under
    /// the floor. Per step, the push is the same each second at any frame rate.
    /// </summary>
    void Thrust(RigidBody body, float dt)
    {
        if (isBoostOn1)
            body.AddForce(Transform.Forward * 4000f * 100f * dt);
        if (isJumpOn1 && roboAnimator != null && !roboAnimator.IsInStateWithTag("jump"))
            body.AddForce(Transform.Up * 3500f * 100f * dt);
    }

    void Fire()
    {
        if (roboAnimator == null) return;
        roboAnimator.ResetTrigger("idle");
        roboAnimator.SetTrigger("fire");
        for (int i = 0; i < bulletSpawnPos.Length; i++)
        {
            var muzzle = bulletSpawnPos[i];
            var template = isFireChange ? changedRocketFire : (i < bulletPrefab.Length ? bulletPrefab[i] : null);
            if (muzzle == null || template == null) return;
            var shot = Clone(template, muzzle.Position, muzzle.Rotation);
            ShotsFired++;
            var body = shot.Get<RigidBody>();
            if (body != null) body.Velocity = shot.Transform.Forward * m_CurrentLaunchForce;
            if (m_ShootingAudio == null) return;
            m_ShootingAudio.clip = m_FireClip;
            m_ShootingAudio.Play();
        }
        m_CurrentLaunchForce = m_MinLaunchForce;
    }

    protected override void OnPhysicsStep()
    {
        if (myRigidbody == null) return;
        if (!canControl)
        {
            myRigidbody.Rotation = Quaternion.Identity;
            myRigidbody.Position = Vector3.Zero;
            myRigidbody.Velocity = Vector3.Zero;
            myRigidbody.AngularVelocity = Vector3.Zero;
            return;
        }
        float dt = Clock.DeltaTime;
        Thrust(myRigidbody, dt);
        if (!shouldMove) return;
        var d = new Vector3(movePosition.X, 0, movePosition.Y);
        if (d != Vector3.Zero)
        {
            var want = MathEx.LookRotation(d, Vector3.UnitY);
            Transform.Rotation = MathEx.RotateTowards(Transform.Rotation, want, rotationSpeed * 80f * dt);
        }
        var move = Stick(MovementStick);
        if (move == null) return;
        myRigidbody.AddForce(Transform.Forward * move.Distance * 3000f * accelerationSpeed * dt);
        var v = myRigidbody.Velocity;
        if (v.Length() > maxSpeed)
            myRigidbody.Velocity = Vector3.Normalize(v) * maxSpeed;
    }
}

using System.Numerics;
using Gearfront.Engine.Animation;
using Gearfront.Engine.Audio;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Game.Content;
using Gearfront.Game.World;

namespace Gearfront.Game.Player;

/// <summary>
/// A fired shell: lives a fixed time and, at every touch, shakes the camera, pushes every body
/// in its radius away and writes a distance-scaled damage into their health, which an enemy
/// then applies to itself.
/// </summary>
public sealed class ShellExplosion : Component
{
    public int m_TankMask = LayerMask.Of(Layers.Enemy, Layers.Obstacle, Layers.Loot, Layers.Pickup);
    public AudioSource? m_ExplosionAudio;
    public float m_MaxDamage = 100f;
    public float m_ExplosionForce = 1000f;
    public float m_MaxLifeTime = 2f;
    public float m_ExplosionRadius = 5f;
    public Animator? camAnimator;

    // The object and physics step of the last blast, so a touch reported to both sides of a
    // contact blasts once.
    SceneObject? _lastTouched;
    double _lastTouchTime = -1;

    protected override void OnStart()
    {
        Destroy(Object, m_MaxLifeTime);
        camAnimator = GlobalVars.CamAnimator;
    }

    protected override void OnContactBegin(Contact contact) => BlastFor(contact.OtherObject);

    /// <summary>
    /// The blast for a touch of this object. A unit struck by the shell calls it first when it
    /// hears of the contact before the shell does, so the damage it applies is this blast's.
    /// </summary>
    public void BlastFor(SceneObject touched)
    {
        double now = Clock.FixedTime;
        if (touched == _lastTouched && Math.Abs(now - _lastTouchTime) < 1e-9) return;
        _lastTouched = touched;
        _lastTouchTime = now;
        Blast(touched);
    }

    void Blast(SceneObject touched)
    {
        if (camAnimator != null && !camAnimator.IsDestroyed && !camAnimator.IsInStateWithTag("shakeCam"))
            camAnimator.SetTrigger("shakecam");

        var centre = Transform.Position;
        bool destructible = touched.CompareTag(Tags.Destructible);
        var lists = ColliderLists.Of(Scene);
        var reached = lists.Lend();
        try
        {
            Physics.OverlapSphere(centre, m_ExplosionRadius, reached, m_TankMask);
            foreach (var collider in reached)
            {
                if (destructible && !StaysSolid(collider.Object)) Destroy(collider, 5f);
                var body = collider.Object.Get<RigidBody>();
                if (body == null) continue;
                body.AddExplosionForce(m_ExplosionForce, centre, m_ExplosionRadius, 0f, ForceMode.Force);
                var health = body.Object.Get<HealthConf>();
                if (health != null)
                {
                    health.demage = CalculateDamage(body.Position);
                    if (health.demage > 0) Struck = true;
                }
            }
        }
        finally { lists.GiveBack(reached); }
    }

    /// <summary>True once a blast of this shell has dealt damage; the level's accuracy counts it as a hit.</summary>
    public bool Struck { get; private set; }

    /// <summary>
    /// What a blast on a breakable prop leaves its collision to: a unit still fighting (without
    /// it the unit could not be shot, and the level not won) and a pickup still to be collected.
    /// </summary>
    static bool StaysSolid(SceneObject o) =>
        o.GetInParent<NpcController>() is { isKilled: false } || Array.IndexOf(PickupTemplates.Kinds, o.Tag) >= 0;

    /// <summary>Full damage at the centre, falling linearly to none at the radius.</summary>
    internal float CalculateDamage(Vector3 targetPosition)
    {
        float d = Vector3.Distance(Transform.Position, targetPosition);
        float damage = m_MaxDamage * (m_ExplosionRadius - d) / m_ExplosionRadius;
        return Math.Max(0f, damage);
    }
}

using System.Numerics;
using Gearfront.Engine.Animation;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Game.Content;

namespace Gearfront.Game.World;

/// <summary>
/// Flies an enemy shot, straight or on a ballistic arc, and applies its impact: damage to the
/// robot unless its shield is on, a camera shake, the hit effect and a push around the point.
/// </summary>
public sealed class ProjectileController : Component
{
    public ProjectileConf? projectileConf;
    /// <summary>True from the launch until the velocity is handed over (ballistic) or the first touch (straight).</summary>
    public bool processing;
    public Vector3 velocity;
    public Animator? camAnimator;

    /// <summary>How long a shot's muzzle flash and steam stay out after it leaves.</summary>
    public const float FlashSeconds = 5f;

    ProjectileConf Conf => projectileConf ?? throw new MissingReferenceException($"{Name}: ProjectileController has no configuration");

    public void Init(Vector3 targetPosition)
    {
        var conf = Conf;
        Object.SetActive(true);
        var start = conf.muzzlePosition != null ? conf.muzzlePosition.Position : Transform.Position;
        Transform.Position = start;
        var d = targetPosition - start;
        float length = d.Length();
        // A target on the muzzle itself has no direction; the shot then goes the way it faces.
        var u = length > 1e-6f ? d / length : Transform.Forward;
        Vector3 w;
        if (conf.isBallistic)
        {
            float k = conf.ballisticStrength;
            w = new Vector3(u.X * length * k / 10f, u.Y + k, u.Z * length * k / 10f);
        }
        else if (conf.amount >= 2)
        {
            float s = 0.05f * conf.amount;
            var r = Random;
            float x = r.Range(u.X - s, u.X + s);
            float y = r.Range(u.Y - s, u.Y + s);
            float z = r.Range(u.Z - s, u.Z + s);
            w = new Vector3(x, y, z);
        }
        else w = u;
        velocity = w * conf.speed;
        Destroy(Object, conf.lifetime);
        processing = true;
    }

    protected override void OnStart()
    {
        camAnimator = GlobalVars.CamAnimator;
        var conf = Conf;
        if (conf.muzzleFlash != null)
        {
            var flash = conf.muzzleFlash.Object;
            var copy = Clone(flash, flash.Transform.Position, flash.Transform.Rotation, GlobalVars.Trash);
            copy.SetActive(true);
            Destroy(copy, FlashSeconds);
        }
        if (conf.muzzleSteam != null)
        {
            var steam = conf.muzzleSteam.Object;
            var copy = Clone(steam, steam.Transform.Position, steam.Transform.Rotation, GlobalVars.Trash);
            Destroy(copy, FlashSeconds);
        }
    }

    protected override void OnFrame()
    {
        if (!processing) return;
        var body = Get<RigidBody>() ?? throw new MissingReferenceException($"{Name}: a shot needs a rigid body");
        if (Conf.isBallistic)
        {
            body.AddForce(velocity, ForceMode.Force);
            processing = false;
        }
        else body.Velocity = velocity;
    }

    protected override void OnContactBegin(Contact contact) => HandleContact(contact);

    internal void HandleContact(Contact contact)
    {
        var conf = Conf;
        processing = false;
        if (conf.onHitDestroy) Destroy(Object);

        var other = contact.OtherObject;
        if (other.CompareTag(Tags.Player) && !PlayerShield.IsOn(Scene))
        {
            if (camAnimator != null && !camAnimator.IsDestroyed && !camAnimator.IsInStateWithTag("shakeCamPlayer"))
                camAnimator.SetTrigger("shakecamplayer");
            // Where the shot struck, so the hit feedback can say which side it came from.
            PlayerShield.Damage(other, conf.arealDamage, Transform.Position);
        }

        var effect = conf.onHitEffect ?? throw new MissingReferenceException($"{Name}: a shot needs a hit effect");
        var spark = Clone(effect, Transform.Position, Transform.Rotation, GlobalVars.Trash);
        spark.SetActive(true);
        Destroy(spark, 5f);

        if (conf.impactRadius > 0)
        {
            var centre = Transform.Position;
            var lists = ColliderLists.Of(Scene);
            var reached = lists.Lend();
            try
            {
                Physics.OverlapSphere(centre, conf.impactRadius, reached);
                foreach (var collider in reached)
                    collider.Object.Get<RigidBody>()?.AddExplosionForce(conf.arealDamage, centre, conf.impactRadius, 10f, ForceMode.Force);
            }
            finally { lists.GiveBack(reached); }
        }
    }
}

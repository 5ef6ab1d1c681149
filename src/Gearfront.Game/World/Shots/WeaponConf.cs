using Gearfront.Engine.Animation;
using Gearfront.Engine.Audio;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;

namespace Gearfront.Game.World;

/// <summary>A weapon: fire rate, ammunition, the shot it fires and how it looks and sounds.</summary>
public sealed class WeaponConf : Component
{
    public string title = "Weapon";
    /// <summary>Game seconds between two shots.</summary>
    public float fireRate = 0.5f;
    /// <summary>The read-out shows infinity instead of the count; firing is not affected.</summary>
    public bool infiniteAmmunition;
    public int maximumAmmunition = 100;
    public int currentAmmunition = 100;
    public bool allowAmmoOverload;
    public Color addColor = ConfColors.Green;
    /// <summary>The shot template fired by this weapon.</summary>
    public ProjectileController? projectile;
    public SceneObject? mesh;
    public Animator? rightArmAnimator;
    public AnimationClip? rightArmAnimAim;
    public AnimationClip? rightArmAnimShoot;
    public AudioClip? sfxSelected;
    public AudioClip? sfxShot;

    public bool AddAmmo(int ammo)
    {
        currentAmmunition += ammo;
        var spawner = GlobalVars.Values ?? throw new MissingReferenceException("no floating-value spawner in the scene");
        spawner.SpawnValue(spawner.GainText(ammo), Transform.Position, addColor);
        if (!allowAmmoOverload && currentAmmunition > maximumAmmunition) currentAmmunition = maximumAmmunition;
        return true;
    }
}

using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Input;
using Gearfront.Engine.Ui;
using Gearfront.Game.Player;
using Gearfront.Game.World;

namespace Gearfront.Game.Arena;

/// <summary>
/// The arena robot's trigger finger: the left mouse button fires the selected weapon at the
/// point under the pointer, the wheel and the number keys change weapons. A weapon with
/// infinite ammunition never runs dry; the others stop at zero until an ammo crate tops them up.
/// </summary>
public sealed class WeaponTrigger : Component
{
    public WeaponListController? weapons;
    public Controller? controller;
    public Transform? muzzle;
    /// <summary>Follows the aim point, for the crosshair.</summary>
    public Transform? aimMarker;
    /// <summary>While held, the wheel belongs to the camera's zoom.</summary>
    public Key zoomKey = Key.LeftControl;
    float nextFire;

    static readonly Key[] NumberKeys = { Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.D6, Key.D7, Key.D8, Key.D9 };

    /// <summary>Shots fired so far (each pellet counts).</summary>
    public int ShotsFired { get; private set; }

    protected override void OnFrame()
    {
        var list = weapons ?? throw new MissingReferenceException($"{Name}: WeaponTrigger has no weapons");
        var aim = controller ?? throw new MissingReferenceException($"{Name}: WeaponTrigger has no controller");
        if (aimMarker != null && aim.HasAim) aimMarker.Position = aim.AimPoint;

        float wheel = Input.MouseWheel;
        if (wheel != 0 && !Input.GetKey(zoomKey) && !Input.GetKey(Key.RightControl)) Switched(wheel > 0 ? list.SelectNextWeapon() : list.SelectPreviousWeapon());
        for (int i = 0; i < NumberKeys.Length && i < list.weaponList.Count; i++)
        {
            if (!Input.GetKeyDown(NumberKeys[i]) || i == list.selectedWeaponIndex) continue;
            list.selectedWeaponIndex = i;
            Switched(list.GetWeapon());
        }

        // A press on a button of the play screen is the button's, not the gun's.
        bool overInterface = Host.GetSystem<UiSystem>()?.PointerOverInterface ?? false;
        if (Input.GetMouseButton(MouseButton.Left) && !overInterface && aim.HasAim) Fire(list.GetWeaponForStats(), aim.AimPoint);
    }

    static void Switched(WeaponConf weapon) => GlobalVars.AudioPlay(weapon.sfxSelected);

    void Fire(WeaponConf weapon, Vector3 aimPoint)
    {
        if (Clock.Time < nextFire) return;
        if (!weapon.infiniteAmmunition && weapon.currentAmmunition < 1) return;
        var template = weapon.projectile ?? throw new MissingReferenceException($"{weapon.Name}: the weapon has no shot");
        var from = muzzle ?? Transform;
        nextFire = Clock.Time + weapon.fireRate;
        // Level flight at the muzzle's height toward the point under the pointer.
        var target = new Vector3(aimPoint.X, from.Position.Y, aimPoint.Z);
        int pellets = Math.Max(1, template.projectileConf?.amount ?? 1);
        for (int i = 0; i < pellets; i++)
        {
            var shot = Clone(template.Object, from.Position, from.Rotation, GlobalVars.Trash);
            var projectile = shot.Get<ProjectileController>() ?? throw new MissingReferenceException($"{shot.Name}: a shot needs a projectile controller");
            projectile.Init(target);
            ShotsFired++;
        }
        if (!weapon.infiniteAmmunition) weapon.currentAmmunition--;
        weapons?.WeaponShootAnimation();
        GlobalVars.AudioPlay(weapon.sfxShot);
    }
}

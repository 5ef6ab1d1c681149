/*
 * Steps an index through a carrier's weapons, wrapping at both ends, and passes each step to
 * GetWeapon, which makes the scene match the index; the list must hold a weapon, since the index
 * is used unchecked.
 */
using Gearfront.Engine.Core;

namespace Gearfront.Game.World;

/// <summary>The weapons one carrier switches between, and which of them is in hand.</summary>
public sealed class WeaponListController : Component
{
    public int selectedWeaponIndex;
    public List<WeaponConf> weaponList = new();

    public WeaponConf SelectNextWeapon()
    {
        if (selectedWeaponIndex < weaponList.Count - 1) selectedWeaponIndex++;
        else selectedWeaponIndex = 0;
        return GetWeapon();
    }

    public WeaponConf SelectPreviousWeapon()
    {
        // From the first of three weapons the index becomes 3, which the decrement turns into 2,
        // the last.
        if (selectedWeaponIndex <= 0) selectedWeaponIndex = weaponList.Count;
        selectedWeaponIndex--;
        return GetWeapon();
    }

    /// <summary>Shows only the selected weapon, in its aiming pose, and answers it.</summary>
    public WeaponConf GetWeapon()
    {
        // All are hidden before one is shown, so a mesh shared between weapons stays visible if
        // the selected one uses it.
        foreach (var w in weaponList)
        {
            w.Object.SetActive(false);
            w.mesh?.SetActive(false);
        }
        var selected = weaponList[selectedWeaponIndex];
        selected.Object.SetActive(true);
        selected.mesh?.SetActive(true);
        if (selected.rightArmAnimator != null && selected.rightArmAnimAim != null)
            selected.rightArmAnimator.Play(selected.rightArmAnimAim.name);
        return selected;
    }

    public WeaponConf GetWeaponForStats() => weaponList[selectedWeaponIndex];

    public void WeaponShootAnimation()
    {
        var selected = weaponList[selectedWeaponIndex];
        if (selected.rightArmAnimator != null && selected.rightArmAnimShoot != null)
            selected.rightArmAnimator.Play(selected.rightArmAnimShoot.name);
    }

    public void Reset()
    {
        // A count above the maximum, which allowAmmoOverload permits, is lowered to it as well.
        foreach (var w in weaponList) w.currentAmmunition = w.maximumAmmunition;
    }
}

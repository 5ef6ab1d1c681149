/*
 * Writes the ammunition label on each interface refresh, asking the weapon list for the weapon
 * again, so a switch of weapon shows at the next refresh.
 */
using Gearfront.Engine.Core;
using Gearfront.Engine.Ui;
using Gearfront.Game.World;

namespace Gearfront.Game.Hud;

/// <summary>The selected weapon's ammunition, or "∞" for a weapon that never runs out.</summary>
public sealed class AmmoGui : Component, IInterfaceRefresh
{
    public const string Infinite = "\u221E";

    public WeaponListController? playerWeaponList;
    public Label? ammo;
    WeaponConf? selectedWeapon;
    readonly NumberText _shown = new();

    /// <summary>
    /// Null until the first refresh gets past both reference checks.
    /// </summary>
    public WeaponConf? SelectedWeapon => selectedWeapon;

    public void OnInterfaceRefresh()
    {
        var list = playerWeaponList ?? throw new MissingReferenceException($"{Name}: AmmoGui has no weapon list");
        var label = ammo ?? throw new MissingReferenceException($"{Name}: AmmoGui has no label");
        selectedWeapon = list.GetWeaponForStats();
        // Infinite ammunition wins over the count, so currentAmmunition is not read for such a
        // weapon.
        label.text = selectedWeapon.infiniteAmmunition ? Infinite : _shown.Of(selectedWeapon.currentAmmunition);
    }
}

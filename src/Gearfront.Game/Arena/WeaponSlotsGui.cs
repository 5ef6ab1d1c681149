using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Ui;
using Gearfront.Game.World;

namespace Gearfront.Game.Arena;

/// <summary>The play screen's weapon name and its row of numbered slots, the selected one lit.</summary>
public sealed class WeaponSlotsGui : Component, IInterfaceRefresh
{
    public WeaponListController? weapons;
    public Label? weaponName;
    public List<UiImage> slots = new();
    public Color lit = Color.FromHex("#FFB627");
    public Color unlit = new(0.1f, 0.12f, 0.16f, 0.85f);
    // The name in capitals, made again only when the weapon's title changes, not every frame.
    string? _title;
    string _shownTitle = "";

    public void OnInterfaceRefresh()
    {
        var list = weapons ?? throw new MissingReferenceException($"{Name}: WeaponSlotsGui has no weapons");
        var w = list.GetWeaponForStats();
        if (!ReferenceEquals(w.title, _title)) (_title, _shownTitle) = (w.title, w.title.ToUpperInvariant());
        if (weaponName != null) weaponName.text = _shownTitle;
        for (int i = 0; i < slots.Count; i++) slots[i].color = i == list.selectedWeaponIndex ? lit : unlit;
    }
}

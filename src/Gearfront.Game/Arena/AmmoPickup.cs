/*
 * Routes both solid and trigger contacts into Take, which checks for the player's tag and a weapon
 * list, refills the limited weapons, plays the sound and destroys the crate.
 */
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Game.Content;
using Gearfront.Game.World;

namespace Gearfront.Game.Arena;

/// <summary>An ammo crate: the robot that touches it tops up every weapon with limited ammunition by the crate's gain.</summary>
public sealed class AmmoPickup : Component
{
    public ItemConf? item;
    bool _taken;

    protected override void OnContactBegin(Contact contact) => Take(contact.OtherObject);
    protected override void OnTriggerBegin(Contact contact) => Take(contact.OtherObject);

    public void Take(SceneObject other)
    {
        if (_taken || !other.CompareTag(Tags.Player)) return;
        var list = other.Get<WeaponListController>();
        if (list == null) return;
        var conf = item ?? throw new MissingReferenceException($"{Name}: AmmoPickup has no item record");
        // Set before paying out, so a further contact with the same crate returns early and cannot
        // refill twice.
        _taken = true;
        foreach (var w in list.weaponList)
            if (!w.infiniteAmmunition) w.AddAmmo(conf.gain);
        GlobalVars.AudioPlay(conf.sfxCollect);
        Destroy(Object);
    }
}

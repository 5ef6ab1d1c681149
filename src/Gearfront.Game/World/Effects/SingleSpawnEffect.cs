/*
 * Each contact clones the template at this object's own pose, not the contact point, under the
 * shared container.
 */
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;

namespace Gearfront.Game.World;

/// <summary>Spawns an effect at its object at every touch, whatever touched it.</summary>
public sealed class SingleSpawnEffect : Component
{
    public SceneObject? collisionEffect;

    protected override void OnContactBegin(Contact contact) => HandleContact(contact);

    internal void HandleContact(Contact contact)
    {
        // An unset template throws at the first touch, not at start.
        var template = collisionEffect ?? throw new MissingReferenceException($"{Name}: SingleSpawnEffect has no effect");
        var fx = Clone(template, Transform.Position, Transform.Rotation, GlobalVars.Trash);
        fx.SetActive(true);
        // Touches at 0 s and 2 s overlap: their copies go at 5 s and 7 s.
        Destroy(fx, 5f);
    }
}

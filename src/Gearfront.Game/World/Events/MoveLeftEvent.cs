using Gearfront.Engine.Audio;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Game.Content;

namespace Gearfront.Game.World;

/// <summary>
/// A one-shot switch that completes the map: firing it raises the game-complete flag at once and
/// slides its target (a platform) along its local z, by |newPositionZ| × speed a second, until z
/// is at or above newPositionZ (designers give a negative target).
/// </summary>
public sealed class MoveLeftEvent : Component
{
    public Transform? targetObject;
    public float newPositionZ;
    public float speed = 1f;
    public bool triggerOnStart;
    public AudioClip? sfxActivate;
    public bool triggered;
    public bool processing;

    protected override void OnStart()
    {
        if (triggerOnStart) TriggerEvent();
    }

    public void TriggerEvent()
    {
        if (triggered) return;
        GlobalVars.gamecomplete = true;
        triggered = true;
        processing = true;
        GlobalVars.AudioPlay(sfxActivate);
    }

    protected override void OnFrame()
    {
        if (!processing) return;
        var target = targetObject ?? throw new MissingReferenceException($"{Name}: MoveLeftEvent has no target");
        var p = target.LocalPosition;
        if (p.Z < newPositionZ) target.LocalPosition = p with { Z = p.Z - newPositionZ * Clock.DeltaTime * speed };
        else processing = false;
    }

    protected override void OnContactBegin(Contact contact) => HandleContact(contact);

    internal void HandleContact(Contact contact)
    {
        if (contact.OtherObject.Layer == Layers.SwitchActivator) TriggerEvent();
    }
}

using Gearfront.Engine.Audio;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Game.Content;

namespace Gearfront.Game.World;

/// <summary>
/// A one-shot switch that lowers its target (a gate) along its local y. Designers give a negative
/// target height: each second the target drops by |newPositionY| × speed until it is at or below it.
/// </summary>
public sealed class MoveDownEvent : Component
{
    public Transform? targetObject;
    public float newPositionY;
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
        triggered = true;
        processing = true;
        GlobalVars.AudioPlay(sfxActivate);
    }

    protected override void OnFrame()
    {
        if (!processing) return;
        var target = targetObject ?? throw new MissingReferenceException($"{Name}: MoveDownEvent has no target");
        var p = target.LocalPosition;
        // The step is the target height itself, so the slide only ends for a negative target.
        if (p.Y > newPositionY) target.LocalPosition = p with { Y = p.Y + newPositionY * Clock.DeltaTime * speed };
        else processing = false;
    }

    protected override void OnContactBegin(Contact contact) => HandleContact(contact);

    internal void HandleContact(Contact contact)
    {
        if (contact.OtherObject.Layer == Layers.SwitchActivator) TriggerEvent();
    }
}

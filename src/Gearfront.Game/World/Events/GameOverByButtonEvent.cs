using Gearfront.Engine.Audio;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Game.Content;

namespace Gearfront.Game.World;

/// <summary>A hazard switch: the first touch by a switch activator ends the game.</summary>
public sealed class GameOverByButtonEvent : Component
{
    public AudioClip? sfxActivate;
    public bool triggered;

    protected override void OnContactBegin(Contact contact) => HandleContact(contact);

    internal void HandleContact(Contact contact)
    {
        if (contact.OtherObject.Layer != Layers.SwitchActivator || triggered) return;
        triggered = true;
        GlobalVars.gameOver = true;
        GlobalVars.AudioPlay(sfxActivate);
    }
}

using Gearfront.Engine.Audio;
using Gearfront.Engine.Core;

namespace Gearfront.Game.Options;

/// <summary>Plays one music loop on the music channel for as long as its scene lives.</summary>
public sealed class MusicPlayer : Component
{
    /// <summary>The loop's name in the music bank ("garage", "scrapyard", ...).</summary>
    public string loop = MusicBank.Garage;

    protected override void OnStart()
    {
        var source = Object.Get<AudioSource>() ?? Object.AddComponent<AudioSource>();
        source.channel = AudioChannel.Music;
        source.loop = true;
        source.clip = MusicBank.Default.Get(loop);
        source.Play();
    }
}

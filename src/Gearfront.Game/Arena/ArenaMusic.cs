using Gearfront.Engine.Audio;
using Gearfront.Engine.Core;
using Gearfront.Game.Garage;

namespace Gearfront.Game.Arena;

/// <summary>
/// The arena's music on the music channel (so it follows the music volume and ducks under
/// explosions like the campaign's): its own loop on the menus, the map's theme loop in a fight,
/// and on the end screen a short victory or defeat sting before the menu loop comes back.
/// </summary>
public sealed class ArenaMusic : Component
{
    public SceneObject? playScreen;
    public SceneObject? endScreen;
    public GameController? watcher;
    public MapListController? maps;

    string? _wanted;
    bool _stingPlayed;

    /// <summary>The name of what plays now ("arena", a theme loop, a sting), or null before the first frame.</summary>
    public string? Playing => _wanted;

    protected override void OnFrame()
    {
        var source = Get<AudioSource>() ?? Object.AddComponent<AudioSource>();
        source.channel = AudioChannel.Music;
        string wanted;
        bool loop = true;
        if (endScreen != null && endScreen.ActiveInHierarchy)
        {
            // The sting once as the end screen opens, then the menu loop once it has rung out.
            if (!_stingPlayed)
            {
                _stingPlayed = true;
                wanted = watcher?.Outcome == "victory" ? MusicBank.VictorySting : MusicBank.DefeatSting;
                loop = false;
            }
            else if (_wanted is MusicBank.VictorySting or MusicBank.DefeatSting && source.IsPlaying) return;
            else wanted = MusicBank.ArenaMenu;
        }
        else
        {
            _stingPlayed = false;
            wanted = playScreen != null && playScreen.ActiveInHierarchy ? FightLoop() : MusicBank.ArenaMenu;
        }
        if (wanted == _wanted && source.IsPlaying) return;
        _wanted = wanted;
        source.clip = MusicBank.Default.Get(wanted);
        source.loop = loop;
        source.Play();
    }

    string FightLoop()
    {
        int index = maps?.selectedMapIndex ?? 0;
        int theme = ArenaMaps.Designs[Math.Clamp(index, 0, ArenaMaps.Designs.Length - 1)].Theme;
        return MusicBank.ThemeLoops[Math.Clamp(theme, 0, MusicBank.ThemeLoops.Length - 1)];
    }
}

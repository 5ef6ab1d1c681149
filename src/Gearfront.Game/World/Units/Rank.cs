using Gearfront.Engine.Audio;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;

namespace Gearfront.Game.World;

/// <summary>One rank of the experience table.</summary>
public sealed class Rank : DataRecord
{
    /// <summary>Experience at which the rank is reached.</summary>
    public int xp;
    public string rank = "Rookie";
    /// <summary>Colour of the floating rank text.</summary>
    public Color color = Color.Blue;
    public AudioClip? sfxAchieved;

    // The text is made once (the scene's floating values make it ready at its start), again
    // only if the rank's figures change: a rank-up in a fight then makes none.
    string? _announcement;
    int _announcedXp;
    string? _announcedRank;

    /// <summary>The floating text when the rank is reached: "250 XP Sergeant".</summary>
    public string Announcement
    {
        get
        {
            if (_announcement == null || _announcedXp != xp || !ReferenceEquals(_announcedRank, rank))
            {
                _announcedXp = xp;
                _announcedRank = rank;
                _announcement = xp.ToString(System.Globalization.CultureInfo.InvariantCulture) + " XP " + rank;
            }
            return _announcement;
        }
    }
}

/// <summary>Game modes of the menu layer; stored as 32-bit integers.</summary>
public enum GameMode
{
    Campaign = 0,
    Skirmish = 1,
}

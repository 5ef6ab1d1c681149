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
}

/// <summary>Game modes of the menu layer; stored as 32-bit integers.</summary>
public enum GameMode
{
    Campaign = 0,
    Skirmish = 1,
}

using Gearfront.Engine.Core;

namespace Gearfront.Game.World;

/// <summary>A designer's note on a map: how many kills it is meant to take. Nothing reads it yet.</summary>
public sealed class GameOverByKillCountEvent : Component
{
    public int killCount = 1;
}

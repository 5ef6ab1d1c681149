/*
 * Keeps the scene tags as compile-time string constants, so a misspelled name is a build error and
 * not a comparison that quietly comes out false.
 */
namespace Gearfront.Game.Content;

/// <summary>Scene tags several components compare against.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    public const string Player = "Player";
    public const string Health = "Health";
    public const string Coins = "Coins";
    public const string SpeedUp = "SpeedUp";
    public const string ChangeFire = "ChangeFire";
    public const string Protection = "Protection";
    public const string Destructible = "Destructible";
    public const string Enemy = "Enemy";
}

namespace Gearfront.Game.Garage;

/// <summary>One robot's name and the fills of its four stat bars (0 to 1).</summary>
public sealed class RoboStats
{
    public string name = "";
    public float health;
    public float armor;
    public float speed;
    public float damage;

    public RoboStats() { }

    public RoboStats(string name, float health, float armor, float speed, float damage)
    {
        this.name = name;
        this.health = health;
        this.armor = armor;
        this.speed = speed;
        this.damage = damage;
    }
}

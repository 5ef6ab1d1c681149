using Gearfront.Engine.Rendering;

namespace Gearfront.Game.Player;

public enum Chassis { Tracks, Wheels4, Wheels6 }

/// <summary>What sets one robot apart from the others: look, running gear, guns and handling.</summary>
public sealed record RobotDesign(
    string Name,
    Chassis Chassis,
    Color Hull,
    Color Trim,
    Color Glow,
    int Muzzles,
    float Width,
    float Length,
    float HullHeight,
    float MaxSpeed,
    float Acceleration,
    float Mass,
    float Health);

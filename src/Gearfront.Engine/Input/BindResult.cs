namespace Gearfront.Engine.Input;

public enum BindOutcome { Bound, Swapped, Refused, Unchanged }

/// <summary>What a request to bind a key or a pad button did, with the line to show the player.</summary>
public readonly record struct BindResult(BindOutcome Outcome, string Message, InputAction? Other = null);

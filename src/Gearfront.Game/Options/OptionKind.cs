namespace Gearfront.Game.Options;

/// <summary>How an option row changes its value: a number along a bar, a choice from a list, or on and off.</summary>
public enum OptionKind { Number, Choice, Toggle }

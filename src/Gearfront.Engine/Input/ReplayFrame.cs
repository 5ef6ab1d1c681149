namespace Gearfront.Engine.Input;

/// <summary>One frame of a replay: the real step the frame ran with and what the devices said.</summary>
public sealed record ReplayFrame(float Step, InputSnapshot Input);

namespace Gearfront.Engine.Core;

/// <summary>
/// A component field that the cloner leaves alone: a new copy has the constructor's value, and
/// a pooled copy keeps what it had. For per-copy working state (a buffer, a random stream) that
/// the component's clone hook puts right itself, so reusing a copy does not throw it away.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute;

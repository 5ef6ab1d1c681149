namespace Gearfront.Engine.Animation;

/// <summary>
/// A move to another state when a trigger is set. With no source states and no source tags it
/// fires from any state; otherwise the current state must be one of the named states or carry
/// one of the tags.
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(string trigger, string to)
    {
        this.trigger = trigger;
        this.to = to;
    }

    public string trigger;
    public string to;
    public string[] fromStates = Array.Empty<string>();
    public string[] fromTags = Array.Empty<string>();
    /// <summary>Whether the trigger restarts the target state while it is already playing.</summary>
    public bool canRestart;

    public bool Matches(AnimatorState current)
    {
        if (!canRestart && current.name == to) return false;
        if (fromStates.Length == 0 && fromTags.Length == 0) return true;
        return Array.IndexOf(fromStates, current.name) >= 0 || Array.IndexOf(fromTags, current.tag) >= 0;
    }
}

namespace Gearfront.Engine.Animation;

/// <summary>
/// The states and transitions of an animator; a shared asset like a material, so it holds no
/// playing state. Transitions are checked in the order they were added; the first whose
/// trigger is set and whose source matches wins.
/// </summary>
public sealed class AnimatorController
{
    public string name = "controller";
    public readonly List<AnimatorState> states = new();
    public readonly List<AnimatorTransition> transitions = new();
    /// <summary>The state entered at start; the first state when unset.</summary>
    public string? defaultState;
    /// <summary>Seconds over which the motions of the state just left fade out.</summary>
    public float fadeOut = 0.12f;

    public AnimatorController() { }
    public AnimatorController(string name) => this.name = name;

    public AnimatorState AddState(string stateName, string tag = "", float length = 1f, bool loop = true, string? next = null)
    {
        if (FindState(stateName) != null) throw new ArgumentException($"state \"{stateName}\" is already in {name}");
        var s = new AnimatorState(stateName, tag, length, loop, next);
        states.Add(s);
        return s;
    }

    /// <summary>A transition on a trigger from any state.</summary>
    public AnimatorTransition AddTransition(string trigger, string to, bool canRestart = false)
    {
        var t = new AnimatorTransition(trigger, to) { canRestart = canRestart };
        transitions.Add(t);
        return t;
    }

    /// <summary>A transition on a trigger, only from the named states.</summary>
    public AnimatorTransition AddTransitionFrom(string[] fromStates, string trigger, string to)
    {
        var t = new AnimatorTransition(trigger, to) { fromStates = fromStates };
        transitions.Add(t);
        return t;
    }

    /// <summary>A transition on a trigger, only from states carrying one of the tags.</summary>
    public AnimatorTransition AddTransitionFromTags(string[] fromTags, string trigger, string to)
    {
        var t = new AnimatorTransition(trigger, to) { fromTags = fromTags };
        transitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string stateName)
    {
        foreach (var s in states)
            if (s.name == stateName) return s;
        return null;
    }

    public AnimatorState? DefaultState => defaultState != null ? FindState(defaultState) : states.Count > 0 ? states[0] : null;
}

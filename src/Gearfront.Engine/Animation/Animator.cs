using Gearfront.Engine.Core;

namespace Gearfront.Engine.Animation;

/// <summary>
/// Plays the states of its controller: named states with tags, triggers that move between
/// them, a return to a default state after a state's length. States drive procedural motion
/// of named child objects (bob, recoil, flinch, shake). Filled in by the presentation work;
/// the operations are the contract.
/// </summary>
public sealed class Animator : Component
{
    public AnimatorController? controller;

    public string CurrentStateName { get; internal set; } = "";
    public string CurrentStateTag { get; internal set; } = "";
    public bool IsInStateWithTag(string tag) => CurrentStateTag == tag;

    internal readonly HashSet<string> Triggers = new();

    public void SetTrigger(string name) => Triggers.Add(name);
    public void ResetTrigger(string name) => Triggers.Remove(name);
    public bool IsTriggerSet(string name) => Triggers.Contains(name);

    /// <summary>Plays the named state from its start.</summary>
    public void Play(string stateName) => CurrentStateName = stateName;
}

/// <summary>The states and transitions of an animator; a shared asset like a material.</summary>
public sealed class AnimatorController
{
    public string name = "controller";
}

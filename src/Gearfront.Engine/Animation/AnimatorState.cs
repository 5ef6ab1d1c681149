namespace Gearfront.Engine.Animation;

/// <summary>
/// One state of an animator controller: its name and tag, how long it lasts, whether it loops,
/// where it goes after its length, and the procedural motions it drives while it plays.
/// </summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, string tag = "", float length = 1f, bool loop = true, string? next = null)
    {
        this.name = name;
        this.tag = tag;
        this.length = length;
        this.loop = loop;
        this.next = next;
    }

    public string name;
    public string tag;
    /// <summary>Seconds of one run of the state (one cycle of a looping state).</summary>
    public float length;
    public bool loop;
    /// <summary>The state entered when a non-looping state has run its length; null holds the last pose.</summary>
    public string? next;
    public readonly List<Motion> motions = new();

    /// <summary>Adds motions to this state, for building controllers in one expression.</summary>
    public AnimatorState With(params Motion[] added)
    {
        motions.AddRange(added);
        return this;
    }

    public override string ToString() => tag.Length > 0 ? $"{name} [{tag}]" : name;
}

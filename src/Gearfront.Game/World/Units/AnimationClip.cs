namespace Gearfront.Game.World;

/// <summary>
/// A named animation: playing it on an animator plays the animator's state of the same name
/// (camera shakes and sweeps, arm poses).
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length = 1f)
    {
        this.name = name;
        this.length = length;
    }

    public string name;
    public float length;

    public override string ToString() => name;
}

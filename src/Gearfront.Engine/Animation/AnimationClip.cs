namespace Gearfront.Engine.Animation;

/// <summary>
/// A reference to an animation by name, as components hold it in their settings: playing a clip
/// means playing the animator state of the same name.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name) => this.name = name;

    public string name;

    public override string ToString() => name;
}

using Gearfront.Engine.Core;

namespace Gearfront.Game.Arena;

/// <summary>Swaps one level panel for the next and puts the completion panel away.</summary>
public sealed class NextlevelGui : Component
{
    public SceneObject? level1;
    public SceneObject? level2;
    public SceneObject? comppanel;

    public void NextLevel()
    {
        comppanel?.SetActive(false);
        level1?.SetActive(false);
        level2?.SetActive(true);
    }
}

using Gearfront.Engine.Core;
using Gearfront.Game.World;

namespace Gearfront.Game.Arena;

/// <summary>The end screen's way out: back to the template layer's main screen.</summary>
public sealed class ExitGameGui : Component
{
    public SceneObject? mainContainer;
    public SceneObject? settingsContainer;
    public SceneObject? endContainer;

    public void OnClick()
    {
        Need(settingsContainer).SetActive(false);
        Need(endContainer).SetActive(false);
        Need(mainContainer).SetActive(true);
    }

    SceneObject Need(SceneObject? o) => o ?? throw new MissingReferenceException($"{Name}: ExitGameGui is missing a container");
}

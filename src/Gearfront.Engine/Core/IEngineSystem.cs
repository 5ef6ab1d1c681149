namespace Gearfront.Engine.Core;

/// <summary>
/// An engine service that takes part in the frame beside the components: input reading and
/// joystick updates at the start, interface refresh before drawing.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Step 1 of the frame: read input, update the joysticks.</summary>
    void FrameStart(GameHost host) { }

    /// <summary>Step 8: interface refresh (drawing itself belongs to the desktop runner).</summary>
    void InterfaceRefresh(GameHost host) { }

    /// <summary>A new scene has gone live.</summary>
    void SceneChanged(GameHost host, Scene scene) { }
}

using Gearfront.Engine.Core;
using Gearfront.Engine.Input;

namespace Gearfront.Desktop.Showroom;

/// <summary>R rebuilds the room over a few frames, which shows the loading bar.</summary>
public sealed class ShowroomControls : Component
{
    protected override void OnFrame()
    {
        if (Host.Input.GetKeyDown(Key.R) && Host.PendingLoad == null)
            Host.LoadSceneAsync(ShowroomScene.Name);
    }
}

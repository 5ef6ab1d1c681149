using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Ui;
using Gearfront.Game.World;

namespace Gearfront.Game.Hud;

/// <summary>
/// Keeps the crosshair image on the aim point's place on screen (its anchors follow the point's
/// viewport position) and hides the mouse pointer, which the crosshair stands in for.
/// </summary>
public sealed class CrosshairGui : Component, IInterfaceRefresh
{
    public Camera? playerCamera;
    public Transform? playerAim;
    public UiImage? crosshair;

    protected override void OnStart() => Host.App.CursorVisible = false;

    // The pointer comes back whenever the play screen goes, so every menu has it.
    protected override void OnDisable()
    {
        if (Object.Scene is { IsUnloaded: false } scene) scene.Host.App.CursorVisible = true;
    }

    public void OnInterfaceRefresh()
    {
        var cam = playerCamera ?? throw new MissingReferenceException($"{Name}: CrosshairGui has no camera");
        var aim = playerAim ?? throw new MissingReferenceException($"{Name}: CrosshairGui has no aim point");
        var image = crosshair ?? throw new MissingReferenceException($"{Name}: CrosshairGui has no image");
        // The start step shows the pointer as it opens the play screen; while play lasts it stays hidden.
        Host.App.CursorVisible = false;
        var v = cam.WorldToViewportPoint(aim.Position);
        // A point behind the camera projects mirrored through the centre: show nothing rather
        // than a crosshair on the wrong side of the screen.
        image.Enabled = v.Z > 0;
        var at = new Vector2(v.X, v.Y);
        image.anchorMin = at;
        image.anchorMax = at;
    }
}

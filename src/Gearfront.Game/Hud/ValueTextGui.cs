using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Ui;

namespace Gearfront.Game.Hud;

/// <summary>
/// The label of one floating value. It keeps its carrier cube and, when it has a camera, sits
/// where the cube is seen so the text rises and falls with it.
/// </summary>
public sealed class ValueTextGui : Component
{
    public Camera? playerCamera;
    public SceneObject? cube;

    public void SetCube(SceneObject cubeObject) => cube = cubeObject;

    protected override void OnAfterFrame()
    {
        if (playerCamera == null || playerCamera.IsDestroyed || cube == null || cube.IsDestroyed) return;
        var label = Get<Label>();
        if (label == null) return;
        var v = playerCamera.WorldToViewportPoint(cube.Transform.Position);
        // Behind the camera there is nothing sensible to show.
        label.Enabled = v.Z > 0;
        // Anchoring at the viewport point keeps the text on the cube at any window shape.
        var at = new Vector2(v.X, v.Y);
        label.anchorMin = at;
        label.anchorMax = at;
        label.anchoredPosition = Vector2.Zero;
    }
}

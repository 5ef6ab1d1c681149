using System.Globalization;
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Input;
using Gearfront.Engine.Ui;

namespace Gearfront.Game.Cameras;

/// <summary>
/// Turns its object about the vertical axis as a finger (or the mouse, held down) is dragged
/// sideways over empty screen: a drag to the right turns it to the left. Drags that start on an
/// interface element belong to that element and turn nothing.
/// </summary>
public sealed class touchCam : Component
{
    public float rotationRate = 3f;

    // Pointers whose drag began on the interface, by touch id (the mouse is −1).
    readonly HashSet<int> _onInterface = new();
    const int MouseId = -1;

    protected override void OnFrame()
    {
        var screen = Input.ScreenSize;
        foreach (var touch in Input.Touches) Handle(touch, screen);
        if (Input.TouchCount == 0) HandleMouse(screen);
    }

    void Handle(Touch touch, Vector2 screen)
    {
        string at = Format(touch.Position);
        Log.Debug("Touching at: " + at);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                Log.Debug("Touch phase began at: " + at);
                if (UiLayout.HitTest(Scene, touch.Position, screen) != null) _onInterface.Add(touch.Id);
                else _onInterface.Remove(touch.Id);
                break;
            case TouchPhase.Moved:
                Log.Debug("Touch phase Moved");
                if (!_onInterface.Contains(touch.Id)) Turn(touch.DeltaPosition.X);
                break;
            case TouchPhase.Ended:
                Log.Debug("Touch phase Ended");
                _onInterface.Remove(touch.Id);
                break;
        }
    }

    // The desktop's stand-in for a finger: the left button held down.
    void HandleMouse(Vector2 screen)
    {
        var pos = Input.MousePosition;
        var phase = Input.GetMouseButtonDown(MouseButton.Left) ? TouchPhase.Began
            : Input.GetMouseButtonUp(MouseButton.Left) ? TouchPhase.Ended
            : !Input.GetMouseButton(MouseButton.Left) ? (TouchPhase?)null
            : Input.MouseDelta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
        if (phase is { } p) Handle(new Touch(MouseId, pos, p, Input.MouseDelta), screen);
    }

    void Turn(float pixels) => Transform.RotateWorld(0, -pixels * rotationRate, 0);

    static string Format(Vector2 v) =>
        "(" + v.X.ToString("F1", CultureInfo.InvariantCulture) + ", " + v.Y.ToString("F1", CultureInfo.InvariantCulture) + ")";
}

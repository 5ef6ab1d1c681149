using Gearfront.Engine.Core;
using Gearfront.Engine.Input;
using Gearfront.Engine.Ui;

namespace Gearfront.Game.Options;

/// <summary>
/// The remapping list: one line per action with its key and its gamepad button. Pressing either
/// waits for the next key (or pad button) and binds it; a key another action holds is swapped and
/// a reserved one refused, with a line that says which. A mouse click or eight seconds without a
/// press give up the wait. "Reset to defaults" puts every binding back.
/// </summary>
public sealed class ControlsScreen : Component
{
    public const float WaitSeconds = 8f;

    public SceneObject? panel;
    public Label? message;
    public readonly Dictionary<InputAction, Label> keyCaptions = new();
    public readonly Dictionary<InputAction, Label> padCaptions = new();

    static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    static readonly PadButton[] AllPad = Enum.GetValues<PadButton>();

    (InputAction Action, bool Pad)? _waiting;
    long _waitFrame;
    double _waitStarted;
    Action? _onClosed;
    InputBindings? _capturing;

    public bool IsOpen => panel?.ActiveSelf == true;
    public bool Waiting => _waiting != null;

    public void Show(Action? onClosed = null)
    {
        _onClosed = onClosed;
        if (message != null) message.text = "Choose a key or a button to change it";
        panel?.SetActive(true);
        Refresh();
    }

    /// <summary>Closes without calling back (the options screen is closing too).</summary>
    public void Hide()
    {
        StopWaiting();
        _onClosed = null;
        panel?.SetActive(false);
    }

    public void Back()
    {
        StopWaiting();
        panel?.SetActive(false);
        var done = _onClosed;
        _onClosed = null;
        done?.Invoke();
    }

    /// <summary>Starts waiting for the key (or pad button) of an action.</summary>
    public void Listen(InputAction action, bool pad)
    {
        _waiting = (action, pad);
        _waitFrame = Clock.FrameCount;
        _waitStarted = Clock.RealTime;
        _capturing = Input.Bindings;
        _capturing.Capturing = true;
        if (message != null) message.text = pad ? $"Press a gamepad button for {KeyNames.Of(action)}" : $"Press a key for {KeyNames.Of(action)}";
        Refresh();
    }

    public void ResetDefaults()
    {
        StopWaiting();
        Input.Bindings.ResetToDefaults();
        if (message != null) message.text = "Every action is back on its default key and button";
        Refresh();
    }

    /// <summary>Binds and says what happened; used by the wait and by tests.</summary>
    public BindResult Apply(InputAction action, Key key) => Say(Input.Bindings.BindKey(action, key));
    public BindResult Apply(InputAction action, PadButton button) => Say(Input.Bindings.BindPad(action, button));

    BindResult Say(BindResult r)
    {
        if (message != null) message.text = r.Message;
        Refresh();
        return r;
    }

    protected override void OnFrame()
    {
        if (_waiting is not { } w) return;
        if (panel?.ActiveInHierarchy != true) { StopWaiting(); return; }
        // The press that started the wait is not the answer.
        if (Clock.FrameCount <= _waitFrame) return;
        if (Input.GetMouseButtonDown(MouseButton.Left) || Clock.RealTime - _waitStarted > WaitSeconds)
        {
            StopWaiting();
            if (message != null) message.text = "Nothing changed";
            Refresh();
            return;
        }
        if (!w.Pad)
        {
            foreach (var k in AllKeys)
                if (Input.GetKeyDown(k)) { StopWaiting(); Apply(w.Action, k); return; }
        }
        else if (Input.PadConnected)
        {
            foreach (var b in AllPad)
                if (Input.GetPadButtonDown(b)) { StopWaiting(); Apply(w.Action, b); return; }
        }
    }

    void StopWaiting()
    {
        if (_waiting == null) return;
        _waiting = null;
        if (_capturing != null) _capturing.Capturing = false;
        _capturing = null;
    }

    protected override void OnDisable() => StopWaiting();

    void Refresh()
    {
        var b = Input.Bindings;
        foreach (var (a, l) in keyCaptions)
            l.text = _waiting is { Pad: false } w && w.Action == a ? "PRESS A KEY…" : KeyNames.Of(b.KeyFor(a));
        foreach (var (a, l) in padCaptions)
            l.text = _waiting is { Pad: true } w && w.Action == a ? "PRESS A BUTTON…" : KeyNames.Of(b.PadFor(a));
    }
}

using Gearfront.Engine.Core;

namespace Gearfront.Game.Options;

/// <summary>
/// The options screen's logic: opens over the garage's main menu or the pause panel, shows every
/// option's current value each frame (so a change made anywhere, even by hand in the file, shows),
/// and opens the controls list. Closing hands control back to whoever opened it.
/// </summary>
public sealed class OptionsScreen : Component
{
    public readonly List<OptionRow> rows = new();
    public ControlsScreen? controls;
    public SceneObject? panel;

    Action? _onClosed;

    public bool IsOpen => panel?.ActiveSelf == true;

    public void Open(Action? onClosed = null)
    {
        _onClosed = onClosed;
        controls?.Hide();
        panel?.SetActive(true);
        foreach (var r in rows) r.Refresh(Host.Settings);
    }

    public void Close()
    {
        controls?.Hide();
        panel?.SetActive(false);
        var done = _onClosed;
        _onClosed = null;
        done?.Invoke();
    }

    public void OpenControls()
    {
        panel?.SetActive(false);
        controls?.Show(() => panel?.SetActive(true));
    }

    public void Change(OptionRow row, int dir) => row.Change(Host.Settings, dir);

    protected override void OnFrame()
    {
        if (panel?.ActiveSelf != true) return;
        foreach (var r in rows) r.Refresh(Host.Settings);
    }
}

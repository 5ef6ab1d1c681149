using Gearfront.Engine.Core;
using Gearfront.Engine.Ui;

namespace Gearfront.Game.Garage;

/// <summary>The loading cover's bar: fills over the cover's time, then follows the next scene's load.</summary>
public sealed class LoadingCover : Component
{
    public UiImage? bar;
    public float seconds = 5f;
    float _shown;

    protected override void OnEnable() => _shown = 0;

    protected override void OnFrame()
    {
        if (bar == null) return;
        _shown += Clock.UnscaledDeltaTime;
        float fill = seconds > 0 ? _shown / seconds : 1;
        if (Host.PendingLoad is { IsAsync: true } load) fill = Math.Max(0.05f, load.Progress);
        bar.fillAmount = fill;
    }
}

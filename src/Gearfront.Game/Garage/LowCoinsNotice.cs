using Gearfront.Engine.Animation;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Ui;

namespace Gearfront.Game.Garage;

/// <summary>While the unlock panel plays its refusal, the price turns red and a short notice says why.</summary>
public sealed class LowCoinsNotice : Component
{
    public Animator? animator;
    public Label? price;
    public SceneObject? notice;
    public Color normalColor = Color.White;
    public Color warningColor = new(1f, 0.35f, 0.3f);
    /// <summary>How long the notice stays after the shake, in seconds.</summary>
    public float linger = 1.6f;
    float _until;

    protected override void OnFrame()
    {
        bool refusing = animator != null && animator.CurrentStateName == RobotsUnlockController.LowCoinsState;
        if (refusing) _until = (float)Clock.RealTime + linger;
        bool show = refusing || Clock.RealTime < _until;
        if (price != null) price.color = refusing ? warningColor : normalColor;
        if (notice != null && notice.ActiveSelf != show) notice.SetActive(show);
    }
}

using System.Collections;
using Gearfront.Engine.Core;
using Gearfront.Engine.Time;
using Gearfront.Engine.Ui;
using Gearfront.Game.Player;

namespace Gearfront.Game.Flow;

/// <summary>
/// The offer to bring a destroyed robot back: a heart button counts down from 5 to 1; a press
/// revives the robot where it stands, running out of time shows the game-over panel.
/// </summary>
public sealed class ReviveController : Component
{
    public SceneObject? reviveHeartBtn;
    public SceneObject? revivePanel;
    public SceneObject? gameFailedPanel;
    /// <summary>Set when the player accepts the revive; belongs to the running app (its host), not the scene.</summary>
    public static bool IsWatchAdToContinuet
    {
        get => World.HostStatics.Current.watchAdToContinue;
        set => World.HostStatics.Current.watchAdToContinue = value;
    }
    public int heartCountTimer = 5;
    public SceneObject? reviveEffect;

    Sequence? _countdown;
    // One offer, one revive: a second press or a double click while the offer closes gives nothing more.
    bool _accepted;

    bool Online => Host.Reachability.IsReachable;

    protected override void OnCreate()
    {
        // The flag outlives the scene; an offer accepted just before a restart or a level change
        // must not stop the countdown of the next defeat before it starts.
        IsWatchAdToContinuet = false;
    }

    public void ShowRevivePanel()
    {
        if (!Online) Log.Debug("out net");
        _accepted = false;
        revivePanel?.SetActive(true);
        _countdown = StartSequence(ReviveCountDown(), nameof(ReviveCountDown));
    }

    IEnumerator ReviveCountDown()
    {
        float t = 0;
        while (true)
        {
            if (t >= heartCountTimer)
            {
                StartSequence(EndGame(), nameof(EndGame));
                yield break;
            }
            if (IsWatchAdToContinuet) yield break;
            t += Clock.DeltaTime;
            var label = reviveHeartBtn?.GetInChildren<Label>(true);
            if (label == null) yield break;
            float v = 5f + (1f - 5f) * Math.Min(t / heartCountTimer, 1f);
            label.text = ((int)Math.Round(v, MidpointRounding.ToEven)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            yield return Wait.NextFrame;
        }
    }

    public void ReviveHeartBtn()
    {
        if (_accepted) return;
        _accepted = true;
        IsWatchAdToContinuet = true;
        if (Online)
            CallLater(nameof(ReviveThePlayer), 1f);
        else
        {
            revivePanel?.SetActive(false);
            CallLater(nameof(ReviveThePlayer), 2f);
        }
    }

    /// <summary>Turns the offer down: the countdown stops and the game-over step follows at once.</summary>
    public void DeclineRevive()
    {
        if (IsWatchAdToContinuet || _countdown is not { IsRunning: true }) return;
        StopSequences(nameof(ReviveCountDown));
        StartSequence(EndGame(), nameof(EndGame));
    }

    /// <summary>Revives given in this level (the records count them, and a revive costs the level a star).</summary>
    public int RevivesUsed { get; private set; }

    public void ReviveThePlayer()
    {
        var pc = Find<PlayerController>();
        if (pc == null) return;
        if (reviveEffect != null)
        {
            var fx = Clone(reviveEffect, pc.Transform.Position + new System.Numerics.Vector3(0, 5, 0), pc.Transform.Rotation);
            Destroy(fx, 4f);
        }
        revivePanel?.SetActive(false);
        gameFailedPanel?.SetActive(false);
        Find<TankHealth>()?.ReviveThePlayerAsNew();
        // A second press of the heart schedules a second call for the same revive: it counts once.
        if (IsWatchAdToContinuet) RevivesUsed++;
        IsWatchAdToContinuet = false;
        Log.Debug("player revived");
    }

    IEnumerator EndGame()
    {
        yield return Wait.Seconds(0.1f);
        revivePanel?.SetActive(false);
        IsWatchAdToContinuet = false;
        gameFailedPanel?.SetActive(true);
        Log.Debug("game over shown");
    }
}

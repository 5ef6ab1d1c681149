using System.Numerics;
using Gearfront.Engine.Audio;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Ui;
using Gearfront.Game.Garage;
using Gearfront.Game.Hud;
using Gearfront.Game.World;

namespace Gearfront.Game.Arena;

/// <summary>
/// What the player is to do next on the map in play, so it can be found without the briefing:
/// a line under the read-outs ("Open the gate: blue switch", then "Reach the gold switch"), an
/// arrow at the screen's edge toward that switch while it is off screen (placed as the
/// campaign's edge markers are), and a short banner when the gate opens.
/// </summary>
public sealed class ArenaObjective : Component
{
    public const string OpenGate = "Open the gate: blue switch";
    public const string ReachGold = "Reach the gold switch";

    public MapListController? maps;
    public Label? line;
    public UiImage? marker;
    public SceneObject? banner;
    public float bannerSeconds = 2.5f;
    public Color gateColor = Color.FromHex("#38C8FF");
    public Color goldColor = Color.FromHex("#FFC83D");
    /// <summary>How far from the edges the marker sits, in viewport units (sides, bottom, top), as the campaign's markers do.</summary>
    public Vector3 inset = new(0.035f, 0.12f, 0.09f);
    /// <summary>The top-left corner the read-outs and the objective line take (viewport units from that corner): the marker slides out of it along the edge.</summary>
    public Vector2 keepOut = new(0.36f, 0.31f);

    MapConf? _map;
    MoveDownEvent? _gate;
    Transform? _gateSwitch;
    Transform? _goldSwitch;
    bool _wasOpen;
    float _bannerLeft;

    /// <summary>The switch the objective points at now.</summary>
    public Transform? Target { get; private set; }
    /// <summary>Whether the edge marker shows (the target is off screen).</summary>
    public bool MarkerShown => marker != null && marker.Object.ActiveSelf;

    protected override void OnEnable()
    {
        _map = null;
        _bannerLeft = 0;
        banner?.SetActive(false);
    }

    protected override void OnAfterFrame()
    {
        var map = maps?.SelectedMap;
        if (map == null) return;
        if (!ReferenceEquals(map, _map) || _gate == null || _gate.IsDestroyed)
        {
            // A new game or a map put back as it was: its switches are new objects.
            _map = map;
            _gate = null;
            foreach (var o in map.Object.SelfAndDescendants())
            {
                if (o.Name == "Gate Switch") { _gate = o.Get<MoveDownEvent>(); _gateSwitch = o.Transform; }
                else if (o.Name == "Victory Switch") _goldSwitch = o.Transform;
            }
            _wasOpen = _gate is { triggered: true };
        }
        bool open = _gate is { triggered: true };
        if (open && !_wasOpen)
        {
            _bannerLeft = bannerSeconds;
            GlobalVars.AudioPlay(SoundBank.Default.Pickup);
        }
        _wasOpen = open;
        if (line != null) line.text = open ? ReachGold : OpenGate;
        Target = open ? _goldSwitch : _gateSwitch;

        _bannerLeft = MathF.Max(0, _bannerLeft - Clock.DeltaTime);
        bool showBanner = _bannerLeft > 0;
        if (banner != null && banner.ActiveSelf != showBanner) banner.SetActive(showBanner);
        PlaceMarker();
    }

    void PlaceMarker()
    {
        if (marker == null) return;
        var cam = GlobalVars.Cam ?? Camera.Main(Scene);
        bool show = false;
        if (cam != null && Target != null)
        {
            var screen = Input.ScreenSize;
            float aspect = screen.Y > 0 ? screen.X / screen.Y : cam.Aspect;
            float keep = cam.Aspect;
            cam.Aspect = aspect;
            var vp = cam.WorldToViewportPoint(Target.Position + new Vector3(0, 1f, 0));
            cam.Aspect = keep;
            if (EdgeMarker.Place(vp, aspect, inset, out var at, out var angle))
            {
                show = true;
                if (at.Y > 1 - keepOut.Y && at.X < keepOut.X)
                {
                    // Along the top edge it moves right of the card; along the left edge, below it.
                    if (at.Y >= 1 - inset.Z - 1e-4f) at.X = keepOut.X;
                    else at.Y = 1 - keepOut.Y;
                }
                marker.anchorMin = marker.anchorMax = at;
                marker.color = Target == _goldSwitch ? goldColor : gateColor;
                marker.Transform.LocalRotation = MathEx.Euler(0, 0, angle - 90f);
            }
        }
        if (marker.Object.ActiveSelf != show) marker.Object.SetActive(show);
    }
}

using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Input;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Ui;
using Gearfront.Game.Arena;
using Gearfront.Game.World;

namespace Gearfront.Desktop.Bot;

/// <summary>
/// The bot in the arena, with the mouse and keys as a player there has them: it picks a skirmish
/// and starts it, drives with WASD to the blue switch, through the gate it opens and on to the
/// gold switch, and on the way points the mouse at the nearest unit in range and holds the left
/// button. After a game it takes the end screen's way on and plays again.
/// </summary>
public sealed class ArenaPilot
{
    const float FireRange = 24f;
    const float Pause = 0.3f;

    Scene? _scene;
    int _clickFrames;
    float _nextAt;
    Vector3 _lastPos;
    float _progressAt;
    float _unstickUntil;
    Vector3 _unstick;
    int _stuck;
    // Kept from frame to frame: the pilot looks at the arena every frame and should make no garbage doing it.
    readonly List<NpcController> _units = new();
    readonly Dictionary<string, string> _firing = new(StringComparer.Ordinal);

    /// <summary>What the pilot is doing, for logs.</summary>
    public string Doing { get; private set; } = "";

    public void Think(Scene scene, ScriptedInput pad, float now)
    {
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _clickFrames = 0;
            _nextAt = now + Pause;
        }
        if (_clickFrames > 0)
        {
            if (--_clickFrames == 0) pad.MouseUp();
            return;
        }

        if (BotEyes.Showing(scene, "Arena Play"))
        {
            Play(scene, pad, now);
            return;
        }
        pad.Release(MouseButton.Left);
        if (now < _nextAt) return;
        if (BotEyes.Showing(scene, "Arena Main")) Click(scene, pad, "Skirmish", now);
        else if (BotEyes.Showing(scene, "Arena Settings")) Click(scene, pad, "Start", now);
        else if (BotEyes.Showing(scene, "Arena End"))
        {
            foreach (var name in new[] { "Go On", "Continue", "Try Again" })
                if (Click(scene, pad, name, now)) break;
        }
    }

    bool Click(Scene scene, ScriptedInput pad, string name, float now)
    {
        var b = scene.FindAll<UiButton>().FirstOrDefault(x => x.interactable && x.Name == name);
        if (b == null) return false;
        pad.MouseDown(UiLayout.ScreenRect(b, pad.ScreenSize).Center);
        _clickFrames = 3;
        _nextAt = now + Pause;
        Doing = "press " + name;
        _progressAt = now;
        return true;
    }

    void Play(Scene scene, ScriptedInput pad, float now)
    {
        var robot = scene.FindObject("Arena Robot");
        var maps = scene.FindObject("Maps")?.Get<MapListController>();
        var cam = scene.FindObject("Game Camera")?.Get<Camera>();
        if (robot == null || maps == null || cam == null || maps.mapList.Count == 0) return;
        var map = maps.mapList[Math.Clamp(maps.selectedMapIndex, 0, maps.mapList.Count - 1)].Object;
        var origin = map.Transform.Position;
        var pos = robot.Transform.Position;

        // Where to go: the blue switch until the gate is open, then through the gap to the gold switch.
        var gateSwitch = FindIn(map, "Gate Switch")?.Get<MoveDownEvent>();
        Vector3 goal;
        if (gateSwitch is { triggered: false }) { goal = origin + ArenaMaps.GateSwitchAt; Doing = "to the blue switch"; }
        else if (gateSwitch is { processing: true }) { goal = pos; Doing = "waiting for the gate"; }
        else if (pos.Z < origin.Z + ArenaMaps.GateAt.Z - 2f && MathF.Abs(pos.X - origin.X) > 1.5f)
        {
            goal = origin + ArenaMaps.GateAt + new Vector3(0, 0, -4);
            Doing = "to the gate";
        }
        else { goal = origin + ArenaMaps.VictorySwitchAt; Doing = "to the gold switch"; }

        var move = goal - pos;
        move.Y = 0;
        // Backing off for a moment when nothing has moved for a while (a unit or a prop in the way).
        if (Vector3.Distance(pos, _lastPos) > 1.5f) { _lastPos = pos; _progressAt = now; _stuck = 0; }
        else if (now - _progressAt > 2.5f && move.Length() > 1.5f && now > _unstickUntil)
        {
            _stuck++;
            var side = Vector3.Normalize(new Vector3(-move.Z, 0, move.X)) * ((_stuck & 1) == 1 ? 1 : -1);
            _unstick = side - Vector3.Normalize(move) * 0.5f;
            _unstickUntil = now + 1f;
            _progressAt = now;
        }
        if (now < _unstickUntil) move = _unstick;
        if (move.Length() > 0.3f)
        {
            if (move.X > 0.3f * move.Length()) pad.Press(Key.D);
            if (move.X < -0.3f * move.Length()) pad.Press(Key.A);
            if (move.Z > 0.3f * move.Length()) pad.Press(Key.W);
            if (move.Z < -0.3f * move.Length()) pad.Press(Key.S);
        }

        // Aim: the nearest unit in range, else straight ahead.
        Vector3? foe = null;
        float best = FireRange;
        scene.FindAll(_units);
        foreach (var n in _units)
        {
            if (n.isKilled) continue;
            float d = Vector3.Distance(n.Transform.Position, pos);
            if (d < best) { best = d; foe = n.Transform.Position; }
        }
        _units.Clear();
        var aimAt = foe ?? pos + (move.Length() > 0.1f ? Vector3.Normalize(move) * 6f : robot.Transform.Forward * 6f);
        var v = cam.WorldToViewportPoint(aimAt);
        if (v.Z > 0)
            pad.MousePosition = new Vector2(Math.Clamp(v.X, 0.02f, 0.98f) * pad.ScreenSize.X, (1 - Math.Clamp(v.Y, 0.02f, 0.98f)) * pad.ScreenSize.Y);
        if (foe != null) { pad.Press(MouseButton.Left); Doing = Firing(Doing); }
        else pad.Release(MouseButton.Left);
    }

    string Firing(string doing)
    {
        if (!_firing.TryGetValue(doing, out var text)) _firing[doing] = text = doing + ", firing";
        return text;
    }

    /// <summary>The first object of the name at or below the root, parents before children.</summary>
    static SceneObject? FindIn(SceneObject root, string name)
    {
        if (root.Name == name) return root;
        foreach (var child in root.Transform.Children)
            if (FindIn(child.Object, name) is { } found) return found;
        return null;
    }
}

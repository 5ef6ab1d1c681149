using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Input;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Ui;
using Gearfront.Game.Content;
using Gearfront.Game.World;

namespace Gearfront.Desktop.Bot;

/// <summary>
/// Looks at the scene the way a player looks at the screen (where the robot, the enemies, the
/// pickups and the walls are; which buttons are showing) and answers with a gamepad and the
/// keyboard: the left stick drives, Space taps fire, Shift boosts, E jumps, and a mouse click
/// takes a revive offer or a continue button. It never calls the game's components.
/// </summary>
internal sealed class BotPlayer : IInputBackend
{
    readonly GameHost _host;
    readonly ScriptedInput _pad = new() { PadConnected = true };
    int _frame;
    Vector3 _lastPos;
    float _stuckTime;
    float _unstickTime;
    Vector3 _unstickDir;
    float _lastHealth = float.NaN;
    int _clickFrames;
    int _seedDirection = 1;

    // How the bot likes to fight: close enough that the shots land, far enough not to be swarmed.
    const float EngageRange = 14f;
    const float TooClose = 6f;
    const float FireRange = 22f;

    public BotPlayer(GameHost host) => _host = host;

    public void Read(InputSnapshot snapshot)
    {
        _frame++;
        _pad.Keys.Clear();
        _pad.LeftStick = Vector2.Zero;
        _pad.RightStick = Vector2.Zero;
        _pad.ScreenSize = snapshot.ScreenSize == Vector2.Zero ? new Vector2(1920, 1080) : snapshot.ScreenSize;
        var scene = _host.ActiveScene;
        if (scene != null && scene.IsLive) Think(scene);
        _pad.Read(snapshot);
    }

    void Think(Scene scene)
    {
        if (ClickOfferedButton(scene)) return;

        var robot = scene.FindWithTag(Tags.Player);
        if (robot == null) return;
        var pos = robot.Transform.Position;
        float dt = Math.Max(_host.Clock.UnscaledDeltaTime, 1f / 60f);

        // Where the fight is.
        Vector3? enemy = null;
        float enemyDist = float.MaxValue;
        int near = 0;
        foreach (var npc in scene.FindAll<NpcController>())
        {
            if (npc.isKilled) continue;
            var p = npc.Transform.Position;
            float d = Flat(p - pos).Length();
            if (d < 10f) near++;
            if (d < enemyDist) { enemyDist = d; enemy = p; }
        }
        // Obstacles are worth breaking when nothing else is around (they drop loot and clear the way).
        Vector3? crate = null;
        float crateDist = float.MaxValue;
        if (enemy == null || enemyDist > 40f)
            foreach (var ob in scene.FindAll<ObstacleController>())
            {
                float d = Flat(ob.Transform.Position - pos).Length();
                if (d < crateDist) { crateDist = d; crate = ob.Transform.Position; }
            }

        float health = ReadHealth(robot);
        bool hurt = !float.IsNaN(_lastHealth) && health < _lastHealth - 0.01f;
        _lastHealth = health;

        Vector3? pickup = NearestPickup(scene, pos, health);

        // Choose where to go.
        Vector3 want = Vector3.Zero;
        if (pickup is { } pk && (health < 45f || Flat(pk - pos).Length() < 9f || enemy == null))
            want = Flat(pk - pos);
        else if (enemy is { } e)
        {
            var to = Flat(e - pos);
            if (enemyDist > EngageRange) want = to;
            else if (enemyDist < TooClose) want = -to + Perp(to) * 0.8f;
            else want = Perp(to) * _seedDirection + to * 0.25f; // circle while the turret works
        }
        else if (crate is { } c) want = Flat(c - pos);

        want = Steer(pos, want);

        // A robot that pushes but does not move is stuck against something: back out sideways.
        float moved = Flat(pos - _lastPos).Length();
        _lastPos = pos;
        if (_unstickTime > 0)
        {
            _unstickTime -= dt;
            want = _unstickDir;
        }
        else if (want.LengthSquared() > 0.01f && moved < 0.6f * dt)
        {
            _stuckTime += dt;
            if (_stuckTime > 1.2f)
            {
                _stuckTime = 0;
                _unstickTime = 0.9f;
                _seedDirection = -_seedDirection;
                var back = -Flat(robot.Transform.Forward);
                _unstickDir = Vector3.Normalize(back + Perp(back) * _seedDirection);
                _pad.Keys.Add(Key.LeftShift);
            }
        }
        else _stuckTime = 0;

        if (want.LengthSquared() > 1e-4f)
        {
            var d = Vector3.Normalize(want);
            _pad.LeftStick = new Vector2(d.X, d.Z);
        }

        // Fire: quick taps of the trigger key while something is in reach.
        float targetDist = enemy != null ? enemyDist : crateDist;
        if (targetDist < FireRange && _frame % 6 < 2) _pad.Keys.Add(Key.Space);

        // Boost out of trouble, jump over it when swarmed.
        if ((hurt && health < 50f) || (near >= 3 && _frame % 90 == 0)) _pad.Keys.Add(Key.LeftShift);
        if (near >= 4 && _frame % 240 == 120) _pad.Keys.Add(Key.E);
    }

    /// <summary>Clicks a revive or next-level button when one is showing, as a player would.</summary>
    bool ClickOfferedButton(Scene scene)
    {
        if (_clickFrames > 0)
        {
            _clickFrames--;
            if (_clickFrames == 0) _pad.MouseUp();
            return true;
        }
        foreach (var b in scene.FindAll<UiButton>())
        {
            if (!b.interactable || !b.IsActiveAndEnabled) continue;
            var n = b.Name.ToLowerInvariant();
            if (!n.Contains("revive")) continue;
            var r = UiLayout.ScreenRect(b, _pad.ScreenSize);
            _pad.MouseDown(r.Center);
            _clickFrames = 3;
            return true;
        }
        return false;
    }

    static float ReadHealth(SceneObject robot)
    {
        var h = robot.Get<Gearfront.Game.Player.TankHealth>();
        return h == null ? 100f : h.m_CurrentHealth;
    }

    static Vector3? NearestPickup(Scene scene, Vector3 pos, float health)
    {
        Vector3? best = null;
        float bestD = float.MaxValue;
        foreach (var tag in new[] { Tags.Health, Tags.Protection, Tags.SpeedUp, Tags.ChangeFire, Tags.Coins })
        {
            if (tag == Tags.Health && health > 80f) continue;
            foreach (var o in scene.FindAllWithTag(tag))
            {
                float d = Flat(o.Transform.Position - pos).Length();
                if (d < bestD) { bestD = d; best = o.Transform.Position; }
            }
        }
        return best;
    }

    /// <summary>Turns the wanted direction away from walls: the first free heading nearest to it.</summary>
    Vector3 Steer(Vector3 pos, Vector3 want)
    {
        if (want.LengthSquared() < 1e-4f) return want;
        if (_host.ActiveScene?.Physics is not PhysicsWorld world) return want;
        var dir = Vector3.Normalize(want);
        var eye = pos + new Vector3(0, 0.6f, 0);
        int mask = LayerMask.Of(Layers.Wall, Layers.Obstacle);
        foreach (var angle in new[] { 0f, 30f, -30f, 60f, -60f, 90f, -90f, 135f, -135f })
        {
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f * _seedDirection);
            var d = Vector3.Transform(dir, q);
            if (!world.Raycast(eye, d, out _, 3.5f, mask)) return d * want.Length();
        }
        return -dir;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
    static Vector3 Perp(Vector3 v) => new(-v.Z, 0, v.X);
}

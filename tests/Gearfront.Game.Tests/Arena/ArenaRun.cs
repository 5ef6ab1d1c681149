using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Input;
using Gearfront.Game.Arena;
using Gearfront.Game.World;

namespace Gearfront.Game.Tests.Arena;

/// <summary>A headless host showing the arena, played with a scripted mouse and keyboard.</summary>
internal sealed class ArenaRun : SceneRun
{
    ArenaRun(GameHost host) : base(host) { }

    public static ArenaRun Start()
    {
        var run = new ArenaRun(NewHost(7));
        run.Load(GameSetup.ArenaScene);
        run.Frames(2);
        return run;
    }

    public SceneObject Robot => Scene.FindObject("Arena Robot")!;
    public MapListController Maps => Scene.FindObject("Maps")!.Get<MapListController>()!;
    public MapConf CurrentMap => Maps.mapList[Maps.selectedMapIndex];

    /// <summary>The object of that name on the map in play.</summary>
    public SceneObject OnMap(string name) =>
        CurrentMap.Object.SelfAndDescendants().First(o => o.Name == name);

    /// <summary>
    /// Drives with the keys toward a point until the robot is within reach of it or the check
    /// holds; the pointer stays ahead of the robot, as a player's would. True when it got there.
    /// </summary>
    public bool DriveTo(Vector3 target, float reach, float maxSeconds, Func<bool>? done = null)
    {
        float t = 0;
        try
        {
            while (t < maxSeconds)
            {
                if (done?.Invoke() == true) return true;
                var d = target - Robot.Transform.Position;
                d.Y = 0;
                if (done == null && d.Length() < reach) return true;
                Set(Key.D, d.X > 0.4f);
                Set(Key.A, d.X < -0.4f);
                Set(Key.W, d.Z > 0.4f);
                Set(Key.S, d.Z < -0.4f);
                Frames(1);
                t += GameplayRun.Step;
            }
            return done?.Invoke() ?? false;
        }
        finally
        {
            foreach (var k in new[] { Key.W, Key.A, Key.S, Key.D }) Input.Release(k);
        }
    }

    void Set(Key k, bool on)
    {
        if (on) Input.Press(k);
        else Input.Release(k);
    }

    /// <summary>Where a world point shows on the screen, in window pixels.</summary>
    public Vector2 ScreenPoint(Vector3 world)
    {
        var cam = Scene.FindObject("Game Camera")!.Get<Engine.Rendering.Camera>()!;
        var v = cam.WorldToViewportPoint(world);
        return new Vector2(v.X * Input.ScreenSize.X, (1 - v.Y) * Input.ScreenSize.Y);
    }

    /// <summary>Main menu → mode → settings → start: a game on the map the settings show.</summary>
    public void StartGame(string mode)
    {
        if (Shows("Arena Main")) Click(mode);
        Assert.True(Shows("Arena Settings"));
        Click("Start");
        Assert.True(Shows("Arena Play"));
        Seconds(0.5f);
    }

    /// <summary>Through the gate to the gold switch of the map in play.</summary>
    public bool WinMap()
    {
        var map = CurrentMap.Object.Transform.Position;
        bool gate = DriveTo(map + ArenaMaps.GateSwitchAt, 0, 20f, () => OnMap("Gate Switch").Get<MoveDownEvent>()!.triggered);
        if (!gate) return false;
        Seconds(2.5f);
        if (!DriveTo(map + ArenaMaps.GateAt + new Vector3(0, 0, -4), 1f, 20f)) return false;
        return DriveTo(map + ArenaMaps.VictorySwitchAt, 0, 25f, () => GlobalVars.gamecomplete);
    }
}

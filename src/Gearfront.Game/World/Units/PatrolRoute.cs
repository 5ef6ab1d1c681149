using System.Numerics;
using Gearfront.Engine.Core;

namespace Gearfront.Game.World;

/// <summary>
/// Gives a patrolling unit its route as scene points. The route is in world coordinates; when
/// none is given, a square around where the unit stands.
/// </summary>
public sealed class PatrolRoute : Component
{
    public List<Vector3> route = new();
    /// <summary>Side of the square walked when no route is given.</summary>
    public float defaultSide = 12f;

    protected override void OnCreate()
    {
        var conf = Get<NpcConf>();
        if (conf == null || conf.patrolPointList is { Count: > 0 }) return;
        var points = route.Count > 0 ? route : Square(Transform.Position, defaultSide);
        var holder = Scene.Create(Name + " route");
        var list = new List<Transform>();
        for (int i = 0; i < points.Count; i++)
            list.Add(Scene.Create("Patrol point " + i, points[i], holder.Transform).Transform);
        conf.patrolPointList = list;
    }

    static List<Vector3> Square(Vector3 c, float side)
    {
        float h = side / 2;
        return new List<Vector3> { c + new Vector3(h, 0, 0), c + new Vector3(h, 0, side), c + new Vector3(-h, 0, side), c + new Vector3(-h, 0, 0) };
    }
}

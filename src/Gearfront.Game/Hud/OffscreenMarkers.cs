using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Ui;
using Gearfront.Game.Content;
using Gearfront.Game.Options;
using Gearfront.Game.Player;
using Gearfront.Game.World;

namespace Gearfront.Game.Hud;

/// <summary>
/// Arrows at the screen's edge toward every enemy unit that is off screen, and symbols toward
/// pickups and hazards near the robot that are off screen, so the last unit of a kill target is
/// never lost. Enemy arrows point at the unit; pickup and hazard symbols sit upright on the edge.
/// Markers are pooled images under their layer, laid out in the layer's rectangle.
/// </summary>
public sealed class OffscreenMarkers : Component
{
    // Kept lists: the markers look at the scene every frame. They have room for the most a level
    // file may hold, so that a fight's peak (units called in, a field of props) grows none of them.
    readonly List<NpcController> _npcs = new(LevelParser.MaxEnemies + LevelParser.MaxProduced);
    readonly List<ObstacleController> _obstacles = new(LevelParser.MaxObstacles + LevelParser.MaxProps);
    readonly List<SceneObject> _tagged = new(LevelParser.MaxPickups);

    /// <summary>The full-screen element the markers are placed in.</summary>
    public UiElement? layer;
    public float pickupRadius = 24f;
    public float hazardRadius = 14f;
    /// <summary>How far from the edges the markers sit, in viewport units: the sides, the bottom (under the key hint) and the top (under the read-outs).</summary>
    public Vector3 inset = new(0.035f, 0.085f, 0.14f);
    public float markerSize = 64f;

    readonly List<UiImage> _pool = new();
    int _used;

    /// <summary>What was marked in the last refresh: the object and where its marker stands (viewport units) and points.</summary>
    public readonly List<(SceneObject Target, Vector2 At, float Angle)> Shown = new(MarkersReady);

    // Markers made before the fight, hidden: one made in the middle of it is garbage there.
    const int MarkersReady = 48;

    protected override void OnStart()
    {
        for (int k = 0; k < _pickupPictures.Length; k++) PickupPicture(k);
        _ = MarkerTextures.Hazard;
        if (layer == null) return;
        while (_pool.Count < MarkersReady) Make().Object.SetActive(false);
    }

    protected override void OnAfterFrame()
    {
        _used = 0;
        Shown.Clear();
        var cam = GlobalVars.Cam ?? Camera.Main(Scene);
        var player = FindWithTag(Tags.Player);
        if (layer == null || cam == null) { HideRest(); return; }
        var screen = Input.ScreenSize;
        float aspect = screen.Y > 0 ? screen.X / screen.Y : cam.Aspect;
        var palette = GameOptions.Colours(Host.Settings);

        Scene.FindAll(_npcs);
        foreach (var npc in _npcs)
            if (!npc.isKilled) Mark(cam, aspect, npc.Object, MarkerTextures.Arrow, palette.Enemy, rotate: true);

        if (player != null)
        {
            var at = player.Transform.Position;
            var kinds = PickupTemplates.Kinds;
            for (int k = 0; k < kinds.Length; k++)
            {
                Scene.FindAllWithTag(kinds[k], _tagged);
                foreach (var o in _tagged)
                    if (o.ActiveInHierarchy && Vector3.Distance(o.Transform.Position, at) <= pickupRadius)
                        Mark(cam, aspect, o, PickupPicture(k), palette.Pickup, rotate: false);
            }
            Scene.FindAll(_obstacles);
            foreach (var ob in _obstacles)
                if (!ob.isKilled && ob.obstacleConf is { onDieArealDamage: > 0 } && Vector3.Distance(ob.Transform.Position, at) <= hazardRadius)
                    Mark(cam, aspect, ob.Object, MarkerTextures.Hazard, palette.Hazard, rotate: false);
        }
        HideRest();
    }

    // The symbol of each pickup kind, made before the fight (a 64-pixel picture is big garbage the first time).
    readonly Texture?[] _pickupPictures = new Texture?[PickupTemplates.Kinds.Length];

    Texture PickupPicture(int kind) => _pickupPictures[kind] ??= MarkerTextures.Pickup(PickupTemplates.Kinds[kind]);

    void Mark(Camera cam, float aspect, SceneObject target, Texture picture, Color color, bool rotate)
    {
        var vp = ViewportOf(cam, aspect, target.Transform.Position + new Vector3(0, 0.8f, 0));
        if (!EdgeMarker.Place(vp, aspect, inset, out var at, out var angle)) return;
        Shown.Add((target, at, angle));
        var img = Next();
        img.picture = picture;
        img.color = color;
        img.anchorMin = img.anchorMax = at;
        img.Transform.LocalRotation = MathEx.Euler(0, 0, rotate ? angle - 90f : 0f);
    }

    static Vector3 ViewportOf(Camera cam, float aspect, Vector3 world)
    {
        float keep = cam.Aspect;
        cam.Aspect = aspect;
        var v = cam.WorldToViewportPoint(world);
        cam.Aspect = keep;
        return v;
    }

    UiImage Next()
    {
        if (_used == _pool.Count) Make();
        var m = _pool[_used++];
        if (!m.Object.ActiveSelf) m.Object.SetActive(true);
        return m;
    }

    UiImage Make()
    {
        var o = layer!.Object.CreateChild("Marker " + _pool.Count);
        var img = o.AddComponent<UiImage>();
        img.pivot = new Vector2(0.5f, 0.5f);
        img.sizeDelta = new Vector2(markerSize, markerSize);
        img.raycastTarget = false;
        _pool.Add(img);
        return img;
    }

    void HideRest()
    {
        for (int i = _used; i < _pool.Count; i++)
            if (_pool[i].Object.ActiveSelf) _pool[i].Object.SetActive(false);
    }
}

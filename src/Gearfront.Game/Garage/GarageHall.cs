/*
 * Builds the garage's 3D scenery in code and returns the objects that have to move later. Build
 * sets the sky and light, lays the floor round the pit, raises the walls and their clutter, puts
 * one display robot in each bay of the lift, and ends with the camera rig. RobotX places both the
 * bays and the viewpoints, so robot i, bay i and viewpoint i belong together, and the pit's width
 * follows the robot count. The code here moves nothing once it is built: the lift is left at its
 * lowest point, and Parts carries what is needed to drive it.
 */
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;
using Gearfront.Game.Player;

namespace Gearfront.Game.Garage;

/// <summary>
/// The garage hall in 3D: a lit workshop floor with a lift pit in its middle, the lift that
/// carries the four robots, the walls with their lights, racks and clutter, and the camera rig
/// that circles the lift.
/// </summary>
public static class GarageHall
{
    /// <summary>
    /// Distance between neighbouring bays. It also sets the pit, deck and rim widths through pitX,
    /// so a change here resizes them all together.
    /// </summary>
    public const float RobotSpacing = 3.7f;
    /// <summary>
    /// Heights of the lift's origin, which is the top face of its deck. At LiftTop (0) the deck is
    /// level with the hall floor, and at LiftBottom it is 2.6 below it.
    /// </summary>
    public const float LiftBottom = -2.6f;
    public const float LiftTop = 0f;
    /// <summary>
    /// Half the hall's side: the floor runs from -24 to 24 in x and z, and the walls, door and
    /// clutter are placed inward from that edge.
    /// </summary>
    const float Half = 24f;
    const float WallHeight = 10f;

    /// <summary>
    /// Robots and Viewpoints have the same length and order, so one index picks a robot and the
    /// place to see it from. Top and Bottom are separate scene objects and not children of Lift, so
    /// they stay put while the lift travels between them.
    /// </summary>
    public sealed record Parts(
        SceneObject Lift, Transform Top, Transform Bottom, SceneObject?[] Robots,
        SceneObject Rig, SceneObject Camera, List<Transform> Viewpoints);

    /// <summary>Local x of robot i on the lift.</summary>
    public static float RobotX(int i) => (i - (RobotTemplates.Count - 1) * 0.5f) * RobotSpacing;

    public static Parts Build(Scene scene)
    {
        var sky = scene.Create("Atmosphere").AddComponent<Atmosphere>();
        sky.skyTop = Color.FromHex("#07090E");
        sky.skyHorizon = Color.FromHex("#1A2030");
        sky.fogColor = Color.FromHex("#121722");
        sky.ambient = new Color(0.42f, 0.44f, 0.52f);
        // From a viewpoint 11.5 units in front of the lift, the robots are well short of the fog's
        // start, while the far wall, about 35 units off, is just inside it.
        sky.fogStart = 30;
        sky.fogEnd = 90;
        var sun = scene.Create("Hall Lights");
        sun.Transform.Rotation = MathEx.Euler(62, -28, 0);
        var light = sun.AddComponent<SunLight>();
        light.color = new Color(1f, 0.95f, 0.86f);
        light.intensity = 1.05f;

        // Each material is made once and passed to every part of its kind, so changing a colour or
        // tiling here changes all the parts that use it.
        var floorMat = Material.Textured("garage floor", Textures.MetalPanels(256, 2, Color.FromHex("#5B6270"), Color.FromHex("#2E333C"), 4), Color.White, tiling: 6f, glossiness: 0.45f);
        var pitMat = new Material("pit", Color.FromHex("#23262D")) { glossiness = 0.2f };
        var stripes = Material.Textured("hazard", Textures.Stripes(128, 8, Color.FromHex("#F2B01E"), Color.FromHex("#1B1B1F"), vertical: true), Color.White, tiling: 1f, glossiness: 0.3f);
        var wallMat = Material.Textured("wall", Textures.MetalPanels(256, 3, Color.FromHex("#3C4452"), Color.FromHex("#262B35"), 9), Color.White, tiling: 4f, glossiness: 0.25f);
        var trimMat = new Material("trim", Color.FromHex("#1D2129")) { glossiness = 0.4f };
        var lampMat = Material.Glowing("lamp", Color.FromHex("#FFF1D6"), 1f);
        var accentLamp = Material.Glowing("accent lamp", Color.FromHex("#FFB627"), 1f);
        var blueLamp = Material.Glowing("blue lamp", Color.FromHex("#47B8FF"), 1f);

        // The floor, in four slabs around the lift pit.
        var hall = scene.Create("Hall");
        // Half the pit's width and depth. With four robots pitX is 3.7 * 4 / 2 + 0.5 = 7.9, which
        // leaves the outermost bays, at x = ±5.55, 2.35 units from the pit's side.
        float pitX = RobotSpacing * RobotTemplates.Count * 0.5f + 0.5f, pitZ = 3.4f;
        // Takes the slab's edges rather than its centre and size. A slab is 0.4 thick and centred
        // at y = -0.2, so its top face is at y = 0, the level the raised deck has to meet.
        void Slab(string name, float x0, float x1, float z0, float z1) =>
            ModelBuilder.Part(hall, name, Meshes.Box(x1 - x0, 0.4f, z1 - z0), floorMat, new Vector3((x0 + x1) / 2, -0.2f, (z0 + z1) / 2), Vector3.One);
        // Front and back slabs span the whole hall, and the left and right ones only the pit's
        // depth. The four therefore meet along their edges without overlapping, and leave a hole
        // of 2 * pitX by 2 * pitZ.
        Slab("Floor Front", -Half, Half, -Half, -pitZ);
        Slab("Floor Back", -Half, Half, pitZ, Half);
        Slab("Floor Left", -Half, -pitX, -pitZ, pitZ);
        Slab("Floor Right", pitX, Half, -pitZ, pitZ);
        // The pit floor's top face is at -3.7, which is 1.1 below the lowered deck.
        ModelBuilder.Part(hall, "Pit Floor", Meshes.Box(pitX * 2, 0.2f, pitZ * 2), pitMat, new Vector3(0, LiftBottom - 1.2f, 0), Vector3.One);
        // Hazard stripes round the pit's rim.
        ModelBuilder.Part(hall, "Rim Front", Meshes.Box(pitX * 2 + 0.8f, 0.06f, 0.4f), stripes, new Vector3(0, 0.03f, -pitZ - 0.2f), Vector3.One, castShadows: false);
        // The front and back strips are 0.8 longer than the pit is wide, 0.4 at each end, which
        // covers the corners. A strip is 0.06 thick and centred at 0.03, so it rests on the floor.
        ModelBuilder.Part(hall, "Rim Back", Meshes.Box(pitX * 2 + 0.8f, 0.06f, 0.4f), stripes, new Vector3(0, 0.03f, pitZ + 0.2f), Vector3.One, castShadows: false);
        ModelBuilder.Part(hall, "Rim Left", Meshes.Box(0.4f, 0.06f, pitZ * 2), stripes, new Vector3(-pitX - 0.2f, 0.03f, 0), Vector3.One, new Vector3(0, 90, 0));
        ModelBuilder.Part(hall, "Rim Right", Meshes.Box(0.4f, 0.06f, pitZ * 2), stripes, new Vector3(pitX + 0.2f, 0.03f, 0), Vector3.One, new Vector3(0, 90, 0));

        // Walls with a band of lamps along their top, and a big door at the back.
        for (int side = 0; side < 4; side++)
        {
            // Side 0 is the wall at +z, the one with the bay door, and each further side is turned
            // another 90 degrees. Parts are placed in the wall's own space, where z = 0 is the
            // inner face, negative z points into the hall and positive z out of it.
            float yaw = side * 90;
            var q = MathEx.Euler(0, yaw, 0);
            var wall = ModelBuilder.Pivot(hall, "Wall " + side, Vector3.Transform(new Vector3(0, 0, Half), q), q);
            ModelBuilder.Part(wall, "Panel", Meshes.Box(Half * 2, WallHeight, 0.5f), wallMat, new Vector3(0, WallHeight / 2, 0.25f), Vector3.One, castShadows: false);
            ModelBuilder.Part(wall, "Skirting", Meshes.Box(Half * 2, 0.6f, 0.3f), trimMat, new Vector3(0, 0.3f, -0.1f), Vector3.One, castShadows: false);
            ModelBuilder.Part(wall, "Lamp Band", Meshes.Box(Half * 2 - 2, 0.25f, 0.15f), side % 2 == 0 ? lampMat : blueLamp, new Vector3(0, WallHeight - 1.2f, -0.05f), Vector3.One, castShadows: false);
            // Seven ribs, from -20.4 to 20.4 along the wall. They reach 0.4 into the hall and so
            // stand in front of the lamp band, breaking it into sections.
            for (int k = -3; k <= 3; k++)
                ModelBuilder.Part(wall, "Rib " + k, Meshes.Box(0.6f, WallHeight, 0.5f), trimMat, new Vector3(k * 6.8f, WallHeight / 2, -0.15f), Vector3.One, castShadows: false);
        }
        // The shutter's front face is at z = 23.55, just 0.05 nearer the room than the ribs of the
        // same wall at 23.6. Moving the door back towards the wall would let the ribs show through
        // the shutter.
        var door = ModelBuilder.Pivot(hall, "Bay Door", new Vector3(0, 0, Half - 0.1f));
        ModelBuilder.Part(door, "Shutter", Meshes.Box(14, 7.5f, 0.3f), Material.Textured("shutter", Textures.Stripes(128, 16, Color.FromHex("#59606C"), Color.FromHex("#444A55")), Color.White, glossiness: 0.5f),
            new Vector3(0, 3.75f, -0.2f), Vector3.One, castShadows: false);
        ModelBuilder.Part(door, "Frame", Meshes.Box(15, 0.7f, 0.5f), stripes, new Vector3(0, 7.85f, -0.3f), new Vector3(1, 1, 1), castShadows: false);
        ModelBuilder.Part(door, "Signal Left", Meshes.UnitSphere, accentLamp, new Vector3(-8, 6.5f, -0.4f), new Vector3(0.5f, 0.5f, 0.5f), castShadows: false);
        ModelBuilder.Part(door, "Signal Right", Meshes.UnitSphere, accentLamp, new Vector3(8, 6.5f, -0.4f), new Vector3(0.5f, 0.5f, 0.5f), castShadows: false);

        Clutter(hall, trimMat);

        // The lift: a platform with four bays, each with a glowing ring in its robot's colour.
        var lift = scene.Create("Lift", new Vector3(0, LiftBottom, 0));
        var deck = Material.Textured("lift deck", Textures.GridFloor(256, 4, Color.FromHex("#6C7482"), Color.FromHex("#3E4450"), 0.05f), Color.White, tiling: 2f, glossiness: 0.55f);
        // The deck is 0.3 smaller than the pit in both directions, a gap of 0.15 on each side. Its
        // centre is half its thickness below the lift's origin, so whatever stands at local y = 0
        // stands on the deck.
        ModelBuilder.Part(lift, "Deck", Meshes.Box(pitX * 2 - 0.3f, 0.35f, pitZ * 2 - 0.3f), deck, new Vector3(0, -0.175f, 0), Vector3.One);
        // Fills the space under the deck, from -0.35 down to -3.55, so that the raised lift does
        // not look like a floating plate. With the lift up, it ends 0.15 above the pit floor.
        ModelBuilder.Part(lift, "Apron", Meshes.Box(pitX * 2 - 0.5f, 3.2f, pitZ * 2 - 0.5f), pitMat, new Vector3(0, -1.95f, 0), Vector3.One);
        var robots = new SceneObject?[RobotTemplates.Count];
        for (int i = 0; i < robots.Length; i++)
        {
            var d = RobotTemplates.Designs[i];
            var bay = ModelBuilder.Pivot(lift, "Bay " + i, new Vector3(RobotX(i), 0, 0));
            // Scaling only x and z makes the ring about 3.3 units wide and leaves it thin. That is
            // less than the 3.7 between bays, so neighbouring rings do not touch.
            ModelBuilder.Part(bay, "Ring", Meshes.Torus(0.5f, 0.02f, 48, 6), Material.Glowing(d.Name + " ring", d.Glow, 1f),
                new Vector3(0, 0.02f, 0), new Vector3(3.3f, 1, 3.3f), castShadows: false);
            // The robot hangs under its bay and so rides with the lift. Its pose is set after the
            // cloning, in the bay's space: centred on the ring and turned 180 degrees plus 20
            // more.
            var robot = scene.Clone(RobotTemplates.CreateDisplay(i), null, null, bay.Transform);
            robot.Transform.LocalPosition = Vector3.Zero;
            robot.Transform.LocalRotation = MathEx.Euler(0, 200, 0);
            robots[i] = robot;
        }
        var top = scene.Create("Lift Top", new Vector3(0, LiftTop, 0));
        var bottom = scene.Create("Lift Bottom", new Vector3(0, LiftBottom, 0));

        // The camera rig turns about the lift; the camera glides between viewpoints that turn with it.
        var rig = scene.Create("Camera Rig", new Vector3(0, LiftBottom, 0));
        var views = new List<Transform>();
        for (int i = 0; i < robots.Length; i++)
        {
            float x = RobotX(i);
            // One viewpoint is added per pass, so views[i] is the one just created and its index
            // is the robot's number.
            views.Add(rig.CreateChild("Viewpoint " + i).Transform);
            // Steps of 0.75 of the robot's own x keep the viewpoints closer together than the
            // robots: -1.76, 1.01, 3.79 and 6.56 for four. The rig's origin is at LiftBottom, so
            // subtracting it gives a local height of 7.0 and a world height of 4.4.
            views[i].LocalPosition = new Vector3(x * 0.75f + 2.4f, 4.4f - LiftBottom, -11.5f);
        }
        var cam = rig.CreateChild("Main Camera");
        // The camera starts about 6.9 units away from the first viewpoint, further back and
        // higher, which leaves it a distance to glide. The position is set before LookAt because
        // the direction is worked out from it.
        cam.Transform.LocalPosition = views[0].LocalPosition + new Vector3(-4, 2.5f, -5);
        cam.Transform.LookAt(new Vector3(RobotX(0), 1, 0));
        cam.AddComponent<Camera>().fieldOfView = 42;
        return new Parts(lift, top.Transform, bottom.Transform, robots, rig, cam, views);
    }

    /// <summary>Racks, barrels, tyres and crates along the walls, so the hall looks lived in from every side.</summary>
    static void Clutter(SceneObject hall, Material trim)
    {
        // A fixed seed gives the same boxes on each build. All four walls draw from this one
        // generator in turn, so an extra draw anywhere changes every box after it.
        var rng = new System.Random(17);
        var barrel = new Material("barrel", Color.FromHex("#B8412F")) { glossiness = 0.5f };
        var barrelBlue = new Material("barrel blue", Color.FromHex("#2F6FB8")) { glossiness = 0.5f };
        var crate = Material.Textured("crate", Textures.Grunge(128, Color.FromHex("#9C7A4E"), Color.FromHex("#5E4528"), 3, 0.5f), Color.White, glossiness: 0.15f);
        var rubber = new Material("rubber", Color.FromHex("#1A1B1F")) { glossiness = 0.15f };
        var steel = new Material("steel", Color.FromHex("#8E96A3")) { glossiness = 0.7f };
        var bench = new Material("bench", Color.FromHex("#D08A2A")) { glossiness = 0.35f };

        for (int side = 0; side < 4; side++)
        {
            var q = MathEx.Euler(0, side * 90, 0);
            // Turns a place on the current wall into hall coordinates: distance along the wall,
            // height, and distance inward from it. On side 0, At(12, 0.75, 1.5) is (12, 0.75,
            // 22.5).
            Vector3 At(float along, float y, float inFromWall) => Vector3.Transform(new Vector3(along, y, Half - inFromWall), q);
            var group = ModelBuilder.Pivot(hall, "Clutter " + side, Vector3.Zero);
            // A tall shelf rack with boxes.
            float rackAt = side == 0 ? -15 : (side % 2 == 0 ? 12 : -12);
            // On side 0 the rack, 6 wide, covers -18 to -12, and the barrels and tyres start at
            // 12, so the doorway in the middle stays open.
            var rack = ModelBuilder.Pivot(group, "Rack", At(rackAt, 0, 1.2f), q);
            for (int lvl = 0; lvl < 4; lvl++)
                ModelBuilder.Part(rack, "Shelf " + lvl, Meshes.Box(6, 0.12f, 1.6f), steel, new Vector3(0, 0.3f + lvl * 1.5f, 0), Vector3.One);
            foreach (float x in new[] { -2.9f, 2.9f })
                ModelBuilder.Part(rack, "Post " + x, Meshes.Box(0.15f, 5, 1.6f), trim, new Vector3(x, 2.5f, 0), Vector3.One);
            for (int b = 0; b < 7; b++)
            {
                float s = 0.6f + (float)rng.NextDouble() * 0.5f;
                // b % 4 picks the shelf, so two boxes on one shelf are 3 units apart and cannot
                // touch. The height is the shelf's top (0.36 for the lowest) plus half the box's
                // height, s * 0.4.
                ModelBuilder.Part(rack, "Box " + b, Meshes.Box(s, s * 0.8f, s), crate, new Vector3(-2.3f + b * 0.75f, 0.36f + (b % 4) * 1.5f + s * 0.4f, 0), Vector3.One, new Vector3(0, rng.Next(-10, 10), 0));
            }
            // Barrels and tyres.
            for (int k = 0; k < 4; k++)
            {
                float along = (side == 0 ? 12 : -4) + k * 1.3f;
                ModelBuilder.Part(group, "Barrel " + k, Meshes.Cylinder(0.55f, 1.5f, 20), k % 2 == 0 ? barrel : barrelBlue, At(along, 0.75f, 1.5f + (k % 2) * 0.6f), Vector3.One);
            }
            for (int t = 0; t < 3; t++)
                ModelBuilder.Part(group, "Tyre " + t, Meshes.Torus(0.55f, 0.22f, 24, 10), rubber, At(side == 1 ? 5 : 18, 0.22f + t * 0.44f, 3f), Vector3.One);
            // A workbench with a tool board above it.
            if (side != 0)
            {
                // Side 0 gets no bench because the bay door fills its middle.
                var wb = ModelBuilder.Pivot(group, "Bench", At(side == 2 ? -2 : 2, 0, 1.1f), q);
                ModelBuilder.Part(wb, "Top", Meshes.Box(4, 0.15f, 1.3f), bench, new Vector3(0, 1.0f, 0), Vector3.One);
                ModelBuilder.Part(wb, "Legs", Meshes.Box(3.8f, 0.9f, 1.1f), trim, new Vector3(0, 0.45f, 0), Vector3.One);
                ModelBuilder.Part(wb, "Board", Meshes.Box(4, 2, 0.1f), steel, new Vector3(0, 2.6f, 0.55f), Vector3.One, castShadows: false);
                for (int tool = 0; tool < 5; tool++)
                    ModelBuilder.Part(wb, "Tool " + tool, Meshes.Box(0.12f, 0.9f - tool * 0.08f, 0.08f), tool % 2 == 0 ? bench : trim, new Vector3(-1.5f + tool * 0.75f, 2.6f, 0.45f), Vector3.One, new Vector3(0, 0, tool * 12 - 24));
            }
        }
    }
}

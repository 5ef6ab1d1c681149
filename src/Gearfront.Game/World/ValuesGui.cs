using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Ui;
using Gearfront.Game.Content;

namespace Gearfront.Game.World;

/// <summary>
/// Shows short-lived value texts for gains (health, ammunition, experience, ranks). Each value
/// is an invisible physical carrier cube launched upward from the event's point, and a label
/// cloned from a template that follows the cube on screen.
/// </summary>
public sealed class ValuesGui : Component
{
    /// <summary>Template label, cloned for every value.</summary>
    public Label? valueText;
    public float spawnSpeed = 10f;
    public float lifetime = 2f;
    /// <summary>Given to the carrier cube's collider when set.</summary>
    public PhysicsMaterial? physicMaterial;

    public void SpawnValue(string value, Vector3 position, Color textColor)
    {
        var scene = Scene;
        var trash = GlobalVars.Trash;

        var cube = scene.Create(value + "(cube)", trash);
        cube.Layer = Layers.FloatingValue;
        cube.Transform.LocalScale = new Vector3(0.5f);
        cube.Transform.Position = position;
        var box = cube.AddComponent<BoxCollider>();
        var renderer = cube.AddComponent<MeshRenderer>();
        renderer.mesh = Meshes.UnitBox;
        var body = cube.AddComponent<RigidBody>();
        body.Velocity = Vector3.UnitY * spawnSpeed;
        renderer.Enabled = false;
        scene.Destroy(cube, lifetime);
        if (physicMaterial != null) box.material = physicMaterial;

        if (valueText == null) return;
        // Labels are drawn only inside an interface canvas, so the copy stays beside its template
        // there; without a canvas parent it joins the spawn container like everything else.
        var template = valueText.Object;
        var parent = template.Transform.Parent ?? trash;
        var label = scene.Clone(template, Transform.Position, Transform.Rotation, parent);
        label.Name = value + "(gui)";
        var text = label.Get<Label>();
        if (text != null)
        {
            text.text = value;
            text.color = textColor;
        }
        var follower = label.Get<ValueTextGui>();
        if (follower != null) follower.cube = cube;
        label.SetActive(true);
        scene.Destroy(label, lifetime);
    }

    /// <summary>
    /// Builds a spawner with its label template under an interface canvas: what a gameplay
    /// scene needs to publish through <see cref="GlobalVars"/>.
    /// </summary>
    public static ValuesGui CreateIn(Scene scene, Transform canvas, Camera? camera)
    {
        var root = scene.Create("ValuesGui", canvas);
        var spawner = root.AddComponent<ValuesGui>();
        var template = scene.Create("ValueText", root.Transform);
        var label = template.AddComponent<Label>();
        label.fontSize = 44;
        label.bold = true;
        label.sizeDelta = new Vector2(420, 70);
        label.raycastTarget = false;
        var follower = template.AddComponent<ValueTextGui>();
        follower.playerCamera = camera;
        template.SetActive(false);
        spawner.valueText = label;
        return spawner;
    }
}

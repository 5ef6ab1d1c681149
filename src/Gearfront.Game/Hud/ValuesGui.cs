using System.Globalization;
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Ui;
using Gearfront.Game.Content;
using Gearfront.Game.World;

namespace Gearfront.Game.Hud;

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

    // The carrier cube every value rides on, made once per spawner and copied from its pool:
    // values come with every pickup and kill.
    [NotCopied] SceneObject? _cubeTemplate;
    // The names made for each value text, kept: the same few values ("+10", "+1") come again and again.
    [NotCopied] Dictionary<string, (string Cube, string Gui)>? _names;

    SceneObject CubeTemplate()
    {
        if (_cubeTemplate is { IsDestroyed: false } made) return made;
        var cube = SceneObject.CreateTemplate("(cube)");
        cube.Layer = Layers.FloatingValue;
        cube.Transform.LocalScale = new Vector3(0.5f);
        cube.AddComponent<BoxCollider>();
        var renderer = cube.AddComponent<MeshRenderer>();
        renderer.mesh = Meshes.UnitBox;
        renderer.Enabled = false;
        cube.AddComponent<RigidBody>();
        cube.PoolClones = true;
        return _cubeTemplate = cube;
    }

    /// <summary>How many values may float at once without a new copy being made: a kill shows one or two.</summary>
    const int ReadyValues = 6;

    /// <summary>
    /// How many texts and names each table keeps before it starts again; made at that size when
    /// the spawner starts, so the fight's first values (and its first rank) grow none of them.
    /// </summary>
    const int KeptTexts = 256;

    protected override void OnStart()
    {
        _wholeGains ??= new Dictionary<int, string>(KeptTexts);
        _gains ??= new Dictionary<int, string>(KeptTexts);
        _names ??= new Dictionary<string, (string, string)>(KeptTexts, StringComparer.Ordinal);
        Scene.Prewarm(CubeTemplate(), ReadyValues);
        if (valueText != null)
        {
            Scene.Prewarm(valueText.Object, ReadyValues);
            // The labels' copies stand beside their template in the canvas: room for them all there.
            var canvas = valueText.Transform.Parent;
            canvas?.ReserveChildren(canvas.ChildCount + 2 * ReadyValues);
        }
        // The texts a fight shows when a prop breaks or a rank is reached, and their copies'
        // names, made with the scene rather than at the first break or rank-up.
        foreach (var prop in Scene.FindAll<ObstacleController>(includeInactive: true))
            if (prop.obstacleConf is { } conf) NamesFor(GainText(conf.getXpOnKill));
        foreach (var vars in Scene.FindAll<GlobalVars>(includeInactive: true))
            foreach (var rank in vars.globalRankings) NamesFor(rank.Announcement);
    }

    // The texts of gains ("+10", "+25"), kept by their number: a fight shows the same few again and again.
    [NotCopied] Dictionary<int, string>? _wholeGains;
    [NotCopied] Dictionary<int, string>? _gains;

    /// <summary>The text of a gain of a whole number: "+" and the number, as the invariant culture writes it.</summary>
    public string GainText(int value)
    {
        _wholeGains ??= new Dictionary<int, string>(KeptTexts);
        if (!_wholeGains.TryGetValue(value, out var text))
        {
            if (_wholeGains.Count >= KeptTexts) _wholeGains.Clear();
            _wholeGains[value] = text = "+" + value.ToString(CultureInfo.InvariantCulture);
        }
        return text;
    }

    /// <summary>The same for a gain of any number; told apart by its bits, so -0 and NaN keep their own text.</summary>
    public string GainText(float value)
    {
        _gains ??= new Dictionary<int, string>(KeptTexts);
        int bits = BitConverter.SingleToInt32Bits(value);
        if (!_gains.TryGetValue(bits, out var text))
        {
            if (_gains.Count >= KeptTexts) _gains.Clear();
            _gains[bits] = text = "+" + value.ToString(CultureInfo.InvariantCulture);
        }
        return text;
    }

    (string Cube, string Gui) NamesFor(string value)
    {
        _names ??= new Dictionary<string, (string, string)>(KeptTexts, StringComparer.Ordinal);
        if (!_names.TryGetValue(value, out var names))
        {
            if (_names.Count >= KeptTexts) _names.Clear();
            _names[value] = names = (value + "(cube)", value + "(gui)");
        }
        return names;
    }

    public void SpawnValue(string value, Vector3 position, Color textColor)
    {
        var scene = Scene;
        var trash = GlobalVars.Trash;
        var names = NamesFor(value);

        var cube = scene.Clone(CubeTemplate(), position, Quaternion.Identity, trash);
        cube.Name = names.Cube;
        var box = cube.Get<BoxCollider>()!;
        var body = cube.Get<RigidBody>()!;
        body.Velocity = Vector3.UnitY * spawnSpeed;
        scene.Destroy(cube, lifetime);
        if (physicMaterial != null) box.material = physicMaterial;

        if (valueText == null) return;
        // Labels are drawn only inside an interface canvas, so the copy stays beside its template
        // there; without a canvas parent it joins the spawn container like everything else.
        var template = valueText.Object;
        var parent = template.Transform.Parent ?? trash;
        var label = scene.Clone(template, Transform.Position, Transform.Rotation, parent);
        label.Name = names.Gui;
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
        // Values float over bright ground: an outline keeps every colour readable.
        label.outline = true;
        label.sizeDelta = new Vector2(420, 70);
        label.raycastTarget = false;
        var follower = template.AddComponent<ValueTextGui>();
        follower.playerCamera = camera;
        template.SetActive(false);
        template.PoolClones = true;
        spawner.valueText = label;
        return spawner;
    }
}

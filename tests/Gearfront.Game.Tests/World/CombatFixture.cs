using System.Numerics;
using Gearfront.Engine.Animation;
using Gearfront.Engine.Audio;
using Gearfront.Engine.Core;
using Gearfront.Engine.Platform;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Ui;
using Gearfront.Game.Hud;
using Gearfront.Game.World;

namespace Gearfront.Game.Tests.World;

/// <summary>
/// A headless host with a small combat scene: a spawn container, a camera with an animator, a
/// floating-value spawner on a canvas, a one-shot audio template and a GlobalVars that publishes
/// them; the combat world's templates are registered. Extra contents come from the test's own builder.
/// </summary>
internal sealed class CombatFixture : IDisposable
{
    public readonly GameHost Host;
    public readonly LogCapture Log;
    public Scene Scene = null!;
    public GlobalVars Vars = null!;
    public Camera Camera = null!;
    public Animator CamAnimator = null!;
    public ValuesGui Values = null!;
    public Transform Trash = null!;
    /// <summary>The host's templates; the combat world's are registered.</summary>
    public Gearfront.Game.Content.ContentRegistry Content => Gearfront.Game.Content.ContentRegistry.Of(Host);

    public CombatFixture(Action<CombatFixture>? build = null, List<Rank>? ranks = null, int seed = 7)
    {
        GlobalVars.ResetStatics();
        Host = new GameHost(seed: seed) { PhysicsFactory = static s => new Gearfront.Engine.Physics.PhysicsWorld(s) };
        Log = new LogCapture(Host.Log);
        CombatContent.RegisterAll(Content);
        Host.RegisterScene(1, "combat", s =>
        {
            Scene = s;
            Gearfront.Game.Content.Layers.Configure(s.Physics);
            Trash = s.Create("Trash").Transform;
            var camObj = s.Create("Camera", new Vector3(0, 10, -10));
            Camera = camObj.AddComponent<Camera>();
            CamAnimator = camObj.AddComponent<Animator>();
            var canvas = s.Create("Canvas");
            canvas.AddComponent<Canvas>();
            Values = ValuesGui.CreateIn(s, canvas.Transform, Camera);
            var audio = s.Create("OneShot");
            audio.AddComponent<AudioSource>();
            var gv = s.Create("GlobalVars");
            Vars = gv.AddComponent<GlobalVars>();
            Vars.globalTrash = Trash;
            Vars.globalValues = Values;
            Vars.globalCamera = Camera;
            Vars.globalAudioSource = audio.Get<AudioSource>();
            if (ranks != null) Vars.globalRankings = ranks;
            build?.Invoke(this);
        });
        Assert.True(Host.LoadSceneNow(1));
        Host.RunFrames(1);
    }

    public static AudioClip Clip(string name, float seconds = 0.5f) => new(name, new float[(int)(44100 * seconds)]);

    /// <summary>A slider-backed health, as every damageable body carries.</summary>
    public static HealthConf AddHealth(SceneObject o, float health = 100f)
    {
        var h = o.AddComponent<HealthConf>();
        h.maximumHealth = health;
        h.currentHealth = health;
        var bar = o.CreateChild("HealthBar");
        h.healthSlider = bar.AddComponent<UiSlider>();
        h.healthSlider.maxValue = health;
        h.healthSlider.value = health;
        return h;
    }

    public List<SceneObject> Spawned(string suffix) =>
        Scene.Roots.SelectMany(r => r.SelfAndDescendants()).Where(o => o.Name.EndsWith(suffix, StringComparison.Ordinal) && !o.IsDestroyed).ToList();

    public void Dispose()
    {
        Log.Dispose();
        GlobalVars.ResetStatics();
    }
}

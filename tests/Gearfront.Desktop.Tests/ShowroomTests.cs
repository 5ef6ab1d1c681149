/*
 * Loads the showroom scene without a window and checks that it holds the pieces it is meant to
 * show and that they move. Load gives each test a fresh host, so no state passes between tests.
 * The two moving tests step that host by hand with RunFrame at a fixed 1/60 s, which makes their
 * length independent of real time.
 */
using Gearfront.Desktop.Showroom;
using Gearfront.Engine.Animation;
using Gearfront.Engine.Core;
using Gearfront.Engine.Input;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Ui;

public class ShowroomTests
{
    static (GameHost Host, Scene Scene) Load()
    {
        var host = new GameHost();
        ShowroomScene.Register(host);
        Assert.True(host.LoadSceneNow(ShowroomScene.BuildIndex));
        return (host, host.ActiveScene!);
    }

    [Fact]
    public void The_showroom_has_every_kind_of_piece_it_shows_off()
    {
        var (_, scene) = Load();
        Assert.Equal(ShowroomScene.Name, scene.Name);
        Assert.NotNull(Camera.Main(scene));
        Assert.NotNull(scene.Find<SunLight>());
        Assert.True(scene.FindAll<MeshRenderer>().Count > 20);
        Assert.NotEmpty(scene.FindAll<ParticleEmitter>());
        Assert.NotNull(scene.Find<Animator>());
        // Types are compared exactly, so a scene holding only a subclass of one of these does not
        // pass.
        foreach (var t in new[] { typeof(Label), typeof(UiButton), typeof(UiSlider), typeof(Canvas) })
            Assert.Contains(scene.FindAll<Component>(), c => c.GetType() == t);
        var images = scene.FindAll<UiImage>();
        Assert.Contains(images, i => i.fillMethod == FillMethod.Horizontal);
        Assert.Contains(images, i => i.fillMethod == FillMethod.Radial);
        Assert.NotNull(Joystick.ByName(scene, "Movement"));
        Assert.NotNull(Joystick.ByName(scene, "Shooting"));
    }

    [Fact]
    public void The_movement_stick_drives_the_marker_and_the_turret_fires()
    {
        var (host, scene) = Load();
        var input = new ScriptedInput();
        // The scripted backend replaces the host's input before the first frame. The key added
        // below is never removed, so it counts as held throughout the run.
        host.Input.Backend = input;
        var marker = scene.FindObject("Marker")!.Transform;
        var animator = scene.Find<Animator>()!;
        var start = marker.Position;
        input.Keys.Add(Key.D);
        bool fired = false;
        // 120 frames are two seconds of game time, in which the marker must travel more than one
        // unit along X.
        for (int i = 0; i < 120; i++)
        {
            host.RunFrame(1 / 60f);
            // The fire state may come and go between frames, so one sighting in any frame is
            // enough.
            fired |= animator.IsInStateWithTag("fire");
        }
        Assert.True(marker.Position.X > start.X + 1, $"the marker went from {start} to {marker.Position}");
        Assert.True(fired, "the turret's fire state never played");
    }

    [Fact]
    public void The_brazier_sparks_rise()
    {
        var (host, scene) = Load();
        var sparks = scene.FindObject("Fire")!.Get<ParticleEmitter>()!;
        for (int i = 0; i < 30; i++) host.RunFrame(1 / 60f);
        Assert.True(sparks.Count > 10, $"only {sparks.Count} sparks");
        var sum = System.Numerics.Vector3.Zero;
        // Only the first Count entries of Particles are read.
        for (int i = 0; i < sparks.Count; i++) sum += sparks.Particles[i].Velocity;
        var mean = System.Numerics.Vector3.Normalize(sum);
        // The mean direction has length 1, so a Y above 0.9 keeps it within about 26 degrees of
        // straight up; single sparks may stray further.
        Assert.True(mean.Y > 0.9f, $"the sparks fly along {mean}");
    }
}

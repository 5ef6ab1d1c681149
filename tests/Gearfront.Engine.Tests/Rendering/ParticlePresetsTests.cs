/*
 * Puts each particle preset on a template, clones it into a loading scene and watches all emitters
 * in the clone. The first 20 frames must show particles from each emitter, and after 8 more
 * seconds only the presets marked continuous may still be playing.
 */
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;

public class ParticlePresetsTests
{
    /// <summary>
    /// The flag is the IsPlaying value expected at the end: true for effects that go on, false for
    /// one-shots.
    /// </summary>
    public static TheoryData<string, bool> Presets => new()
    {
        { "explosion", false }, { "smoke", true }, { "sparks", false }, { "dust", false },
        { "muzzle", false }, { "jet", true }, { "glow", true }, { "confetti", false },
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void Presets_play_on_activation_and_one_shots_end(string preset, bool continuous)
    {
        var host = new GameHost();
        var all = new List<ParticleEmitter>();
        host.RegisterScene(0, "t", s =>
        {
            // Made on a template and cloned, as the game does with its effects.
            var t = SceneObject.CreateTemplate("fx");
            _ = preset switch
            {
                "explosion" => ParticlePresets.Explosion(t, 2f),
                "smoke" => ParticlePresets.Smoke(t),
                "sparks" => ParticlePresets.Sparks(t),
                "dust" => ParticlePresets.Dust(t),
                "muzzle" => ParticlePresets.MuzzleFlash(t),
                "jet" => ParticlePresets.Jet(t),
                "glow" => ParticlePresets.PickupGlow(t, Color.Green),
                _ => ParticlePresets.Confetti(t),
            };
            // Children are collected too, because a preset may be built from several emitters.
            all = s.Clone(t).GetAllInChildren<ParticleEmitter>();
        });
        host.LoadSceneNow(0);
        // Holds the highest count seen per emitter, since a short-lived layer can be empty again
        // by the last of the 20 frames.
        var most = new int[all.Count];
        for (int f = 0; f < 20; f++)
        {
            host.RunFrames(1);
            for (int i = 0; i < all.Count; i++) most[i] = Math.Max(most[i], all[i].Count);
        }
        Assert.All(most, n => Assert.True(n > 0, $"{preset}: a layer gave off nothing"));
        host.RunSeconds(8f);
        Assert.All(all, e => Assert.InRange(e.Count, 0, e.maxParticles));
        Assert.All(all, e => Assert.Equal(continuous, e.IsPlaying));
    }
}

/*
 * Checks the visual themes that surround an arena, and the palettes that colour them. BuildThemes
 * loads a real scene holding every theme root with one switched on, and the first test reads its
 * air, sun and scenery back from there. The other two tests need no scene: one measures the level
 * catalogue against the scenery radius, the other compares the palettes pair by pair.
 */
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Engine.Rendering;
using Gearfront.Game.Content;

namespace Gearfront.Game.Tests.Levels;

public sealed class ThemeBuilderTests
{
    /// <summary>
    /// Builds all the themes into one scene and leaves only the root at index active enabled, so a
    /// scene-wide Find has inactive rivals to pass over. The two frames let the loaded scene run
    /// before anything is read.
    /// </summary>
    static (Scene Scene, SceneObject[] Roots) BuildThemes(int active)
    {
        var host = new GameHost { PhysicsFactory = static s => new Gearfront.Engine.Physics.PhysicsWorld(s) };
        var roots = new SceneObject[ThemeBuilder.ThemeCount];
        host.RegisterScene(1, "themes", s =>
        {
            for (int t = 0; t < roots.Length; t++)
            {
                roots[t] = ThemeBuilder.Build(s, t);
                roots[t].SetActive(t == active);
            }
        });
        Assert.True(host.LoadSceneNow(1));
        host.RunFrames(2, 1 / 60f);
        return (host.ActiveScene!, roots);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_theme_root_carries_its_air_sun_and_scenery_and_the_active_one_is_found(int theme)
    {
        var (scene, roots) = BuildThemes(theme);
        var p = ThemePalette.For(theme);
        var air = scene.Find<Atmosphere>()!;
        Assert.Same(roots[theme], air.Object.Transform.Parent!.Object);
        Assert.Equal((p.SkyTop, p.Fog, p.FogEnd), (air.skyTop, air.fogColor, air.fogEnd));
        var sun = scene.Find<SunLight>()!;
        Assert.Equal(p.Sun, sun.color);
        // Forward has length 1, so a Y below -0.2 means the light points at least about 11.5
        // degrees below the horizon.
        Assert.True(sun.Transform.Forward.Y < -0.2f, "the sun must shine down onto the arena");

        var root = roots[theme];
        // Inactive children are counted too, so a second, hidden air or sun, or a disabled
        // collider, would also fail.
        Assert.Single(root.GetAllInChildren<Atmosphere>(includeInactive: true));
        Assert.Single(root.GetAllInChildren<SunLight>(includeInactive: true));
        Assert.Empty(root.GetAllInChildren<Collider>(includeInactive: true));
        var scenery = root.Transform.Find("Scenery")!;
        Assert.True(scenery.ChildCount > 20);
        foreach (var piece in scenery.Children.Where(c => c.Object.Name != "Outer Ground"))
        {
            // Distance is taken on the ground plane from the world origin to the piece's position,
            // so height plays no part.
            var at = piece.Position;
            Assert.True(new Vector2(at.X, at.Z).Length() >= ThemeBuilder.SceneryRadius, $"{piece.Object.Name} at {at} is inside the arena ring");
        }
        Assert.All(scenery.Object.GetAllInChildren<MeshRenderer>(), r => Assert.False(r.castShadows));
    }

    [Fact]
    public void Every_arena_fits_inside_the_scenery_ring()
    {
        foreach (var level in LevelCatalog.LoadAll())
        {
            // The corner is the farthest point of a rectangular arena from its centre. With half
            // sizes 30 and 40 and walls 1 thick it is (32, 42), about 52.8 away, so the radius
            // would have to exceed 62.8.
            var corner = new Vector2(level.Arena.HalfWidth, level.Arena.HalfDepth) + new Vector2(ArenaBuilder.WallThickness * 2);
            Assert.True(corner.Length() < ThemeBuilder.SceneryRadius - 10, $"{level.File} reaches the scenery");
        }
    }

    [Fact]
    public void The_three_palettes_differ_in_light_sky_ground_and_props()
    {
        var all = ThemePalette.All;
        Assert.Equal([0, 1, 2], all.Select(p => p.Index));
        Assert.Equal(["Scrapyard", "Frostline", "Foundry"], all.Select(p => p.Name));
        // Sums the channel differences and ignores alpha. Greys of 0.5 and 0.6 differ by 0.3,
        // which just passes the 0.25 limit below.
        static float Diff(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
        for (int i = 0; i < 3; i++)
            for (int j = i + 1; j < 3; j++)
            {
                var (a, b) = (all[i], all[j]);
                foreach (var (name, ca, cb) in new[] { ("sky", a.SkyTop, b.SkyTop), ("fog", a.Fog, b.Fog), ("sun", a.Sun, b.Sun),
                                                       ("ambient", a.Ambient, b.Ambient), ("wall", a.Wall, b.Wall), ("rock", a.Rock, b.Rock) })
                    Assert.True(Diff(ca, cb) > 0.25f, $"{a.Name} and {b.Name} have nearly the same {name}");
                Assert.NotEqual(ThemeBuilder.OuterGround(i), ThemeBuilder.OuterGround(j));
            }
        // Frostline's fog is the thickest; the foundry glows.
        Assert.True(all[1].FogEnd < all[0].FogEnd && all[1].FogEnd < all[2].FogEnd);
        Assert.True(all[2].TrimGlow.R > 0.5f);
        // Three is the first index past the last palette, and it must throw rather than wrap or
        // clamp.
        Assert.Throws<ArgumentOutOfRangeException>(() => ThemePalette.For(3));
    }
}

/*
 * Checks curve evaluation on its own first, between keys, on them and outside them, and then
 * through an animator, where a curve drives the position of a scene part. The first tests need no
 * host, as a curve is a plain function of time.
 */
using System.Numerics;
using Gearfront.Engine.Animation;
using Gearfront.Engine.Core;

public class CurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(3f, 2f)]
    public void A_linear_curve_is_straight_and_flat_beyond_its_keys(float t, float expected)
    {
        // The line runs from (0, 0) to (1, 2), so 0.25 gives 0.5. Outside the keys the nearest end
        // value holds: 0 at -1 and 2 at 3.
        Assert.Equal(expected, Curve.Linear(0, 0, 1, 2).Evaluate(t), 4);
    }

    [Fact]
    public void Smooth_curves_pass_through_their_keys_and_wrap()
    {
        var c = new Curve().Add(0, 0).Add(2, 0).Add(1, 10); // keys may come in any order
        Assert.Equal(new[] { 0f, 1f, 2f }, c.Keys.Select(k => k.Time));
        Assert.Equal(10f, c.Evaluate(1), 4);
        Assert.InRange(c.Evaluate(0.5f), 0.1f, 9.9f);
        Assert.Equal(c.Evaluate(0.5f), c.Evaluate(1.5f), 4); // symmetric keys, symmetric curve

        c.after = CurveWrap.Loop;
        // The keys span 2 s, so looping takes two whole spans off 4.5 and lands on 0.5.
        Assert.Equal(c.Evaluate(0.5f), c.Evaluate(4.5f), 4);
        c.after = CurveWrap.PingPong;
        // The second span runs backwards: 3.5 is 1.5 into it, which reads the curve at 2 - 1.5 =
        // 0.5.
        Assert.Equal(c.Evaluate(0.5f), c.Evaluate(3.5f), 4);

        var ease = Curve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 4);
        Assert.True(ease.Evaluate(0.1f) < 0.1f, "an ease starts slow");
        // No keys is a valid curve with the value 0, not an error.
        Assert.Equal(0f, new Curve().Evaluate(5));
        Assert.Equal(3f, Curve.Constant(3).Evaluate(-7));
    }

    [Fact]
    public void A_curve_motion_lifts_its_part_by_the_curve()
    {
        var host = new GameHost();
        Animator? anim = null;
        SceneObject? lift = null;
        host.RegisterScene(0, "t", s =>
        {
            var root = s.Create("Garage");
            lift = root.CreateChild("Platform", new Vector3(0, 1, 0));
            anim = root.AddComponent<Animator>();
            anim.controller = AnimatorControllers.Named("lift", ("Raise", 2f, new[] { Motion.MoveByCurve("Platform", Vector3.UnitY, Curve.Linear(0, 0, 2, 4)) }));
        });
        host.LoadSceneNow(0);
        anim!.Play("Raise");
        host.RunFrames(60);
        // The curve adds to the part's rest position: 60 frames are about 1 s, where the line to
        // (2, 4) gives 2, and the platform rests at height 1.
        Assert.Equal(3f, lift!.Transform.LocalPosition.Y, 1);
    }
}

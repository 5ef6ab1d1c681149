/*
 * Builds a one-scene host for interface tests. The constructor registers scene 0, whose build step
 * makes the canvas and then runs the caller's action, and loads it at once, so the elements exist
 * when the constructor returns. Add hangs anchored elements under the canvas, and Frame then steps
 * the host by sixtieths of a second.
 */
using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Input;
using Gearfront.Engine.Ui;

namespace Gearfront.Engine.Tests.Ui;

/// <summary>A host with one scene holding a canvas; the build action adds the elements under test.</summary>
internal sealed class UiFixture
{
    public readonly GameHost Host = new();
    public readonly ScriptedInput Input = new();
    Scene? _building;
    /// <summary>
    /// During the build the host may not have an active scene yet, so the build action gets the one
    /// its callback stored.
    /// </summary>
    public Scene Scene => Host.ActiveScene ?? _building!;
    public SceneObject Canvas = null!;

    public UiFixture(Action<UiFixture> build, Vector2? screen = null)
    {
        Input.ScreenSize = screen ?? new Vector2(1920, 1080);
        Host.Input.Backend = Input;
        Host.RegisterScene(0, "ui", s =>
        {
            _building = s;
            Canvas = s.Create("Canvas");
            Canvas.AddComponent<Canvas>();
            build(this);
        });
        Assert.True(Host.LoadSceneNow(0));
    }

    public T Add<T>(string name, Vector2 anchor, Vector2 position, Vector2 size, SceneObject? parent = null) where T : UiElement, new()
    {
        var o = (parent ?? Canvas).CreateChild(name);
        var e = o.AddComponent<T>();
        e.SetAnchor(anchor);
        e.anchoredPosition = position;
        e.sizeDelta = size;
        return e;
    }

    public void Frame(int n = 1) => Host.RunFrames(n, 1f / 60f);

    /// <summary>The window point at the centre of an element.</summary>
    public Vector2 CentreOf(UiElement e) => UiLayout.ScreenRect(e, Input.ScreenSize).Center;
}

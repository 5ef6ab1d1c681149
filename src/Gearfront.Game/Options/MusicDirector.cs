using Gearfront.Engine.Audio;
using Gearfront.Engine.Core;
using Gearfront.Game.Flow;

namespace Gearfront.Game.Options;

/// <summary>Gives the garage its loop and each level its theme's loop when their scene goes live.</summary>
public sealed class MusicDirector : IEngineSystem
{
    public void SceneChanged(GameHost host, Scene scene)
    {
        string? loop = scene.BuildIndex switch
        {
            GameSetup.GarageScene => MusicBank.Garage,
            GameSetup.GameplayScene => MusicBank.ThemeLoops[CustomPlay.Of(host).Level?.Theme ?? Math.Clamp(host.Store.GetInt(ProgressKeys.CurrentLevel), 0, GameManager.LastLevel) / 5],
            _ => null,
        };
        if (loop == null || scene.Find<MusicPlayer>() != null) return;
        scene.Create("Music").AddComponent<MusicPlayer>().loop = loop;
    }
}

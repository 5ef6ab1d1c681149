using Gearfront.Engine.Audio;
using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;
using Gearfront.Game.Hud;

namespace Gearfront.Game.World;

/// <summary>
/// The shared services of a scene that fights (the gameplay levels, the arena's maps): the
/// <see cref="GlobalVars"/> that publishes the container of shots and effects, the floating
/// values, the camera and the one-shot sound that every sound of the fight is a copy of.
/// </summary>
public static class CombatServices
{
    /// <param name="valuesCanvas">where the floating values are drawn; none, and the scene has none</param>
    /// <param name="prewarmSounds">make the sounds' pooled copies ready now, for a fight that starts at once</param>
    public static GlobalVars Create(Scene scene, Camera camera, Transform? valuesCanvas, bool prewarmSounds)
    {
        var globals = scene.Create("Global Vars").AddComponent<GlobalVars>();
        globals.globalTrash = scene.Create("Trash").Transform;
        // Every shot, spark, burst and drop of a fight goes in here and comes out again.
        globals.globalTrash.ReserveChildren(CombatPools.TrashRoom);
        if (valuesCanvas != null) globals.globalValues = ValuesGui.CreateIn(scene, valuesCanvas, camera);
        globals.globalCamera = camera;
        var oneShot = scene.Create("One Shot Audio");
        // Cloned for every sound and removed when it ends.
        oneShot.PoolClones = true;
        oneShot.AddComponent<AudioSource>();
        oneShot.SetActive(false);
        if (prewarmSounds) scene.Prewarm(oneShot, CombatPools.Sounds);
        globals.globalAudioSource = oneShot.Get<AudioSource>();
        return globals;
    }
}

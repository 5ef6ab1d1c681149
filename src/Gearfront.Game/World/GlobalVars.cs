using System.Globalization;
using System.Numerics;
using Gearfront.Engine.Animation;
using Gearfront.Engine.Audio;
using Gearfront.Engine.Core;
using Gearfront.Engine.Input;
using Gearfront.Engine.Platform;
using Gearfront.Engine.Rendering;

namespace Gearfront.Game.World;

/// <summary>
/// The combat world's shared state. Placed once in a scene to hand over the scene's shared
/// objects (spawn container, floating-value spawner, camera, one-shot audio template, ranks);
/// everything else reaches them through the static fields and operations, which live for the
/// whole run and survive scene loads.
/// </summary>
public sealed class GlobalVars : Component
{
    public Transform? globalTrash;
    public ValuesGui? globalValues;
    public Camera? globalCamera;
    public AudioSource? globalAudioSource;
    public List<Rank> globalRankings = new();

    // Copies of the scene's shared objects; valid once a GlobalVars has started in the scene.
    public static Transform? trash;
    public static ValuesGui? values;
    public static Camera? cam;
    public static AudioSource? audioSource;
    public static List<Rank>? rankingList;

    public static int xp;
    /// <summary>Highest rank announced so far (−1: none). Only ever grows.</summary>
    public static int rankingIndex = -1;
    public static int killCount;
    public static bool gameOver;
    public static bool gamecomplete;
    public static GameMode gameMode = GameMode.Campaign;
    public static int campaignMapIndex;

    protected override void OnStart()
    {
        trash = globalTrash;
        values = globalValues;
        cam = globalCamera;
        audioSource = globalAudioSource;
        rankingList = globalRankings;
    }

    protected override void OnFrame()
    {
        // The back button (escape on the desktop) leaves the game from any combat scene.
        if (Input.BackHeld) Host.App.Quit();
    }

    /// <summary>Puts every static back to its start value (tests; a fresh run).</summary>
    public static void ResetStatics()
    {
        trash = null;
        values = null;
        cam = null;
        audioSource = null;
        rankingList = null;
        xp = 0;
        rankingIndex = -1;
        killCount = 0;
        gameOver = false;
        gamecomplete = false;
        gameMode = GameMode.Campaign;
        campaignMapIndex = 0;
    }

    // A reference left over from a scene that has since been unloaded counts as unset.
    static T? Live<T>(T? c) where T : Component => c == null || c.IsDestroyed || c.Object.IsDestroyed || c.Object.Scene == null ? null : c;
    static Transform? Live(Transform? t) => t == null || t.Object.IsDestroyed || t.Object.Scene == null ? null : t;

    /// <summary>The spawn container, when the current scene has published one.</summary>
    public static Transform? Trash => Live(trash);
    /// <summary>The floating-value spawner, when the current scene has published one.</summary>
    public static ValuesGui? Values => Live(values);
    /// <summary>The game camera, when the current scene has published one.</summary>
    public static Camera? Cam => Live(cam);

    /// <summary>The game camera's animator (shakes), or null.</summary>
    public static Animator? CamAnimator => Cam?.Get<Animator>();

    /// <summary>A one-shot sound: a clone of the template source that removes itself when the clip ends.</summary>
    public static void AudioPlay(AudioClip? clip)
    {
        var source = Live(audioSource);
        if (source == null || clip == null) return;
        var scene = source.Scene;
        var copy = scene.Clone(source.Object, Vector3.Zero, Quaternion.Identity, Trash);
        copy.SetActive(true);
        var player = copy.Get<AudioSource>();
        if (player == null) return;
        player.clip = clip;
        player.Play();
        scene.Destroy(copy, clip.Length);
    }

    /// <summary>Plays the camera animator's state named as the clip.</summary>
    public static void CameraAnimationPlay(AnimationClip? anim)
    {
        var animator = CamAnimator;
        if (animator == null || anim == null) return;
        animator.Play(anim.name);
    }

    public static void AddXp(int value)
    {
        xp = Saturating.Add(xp, value);
        GameHost.Current?.Store.SetInt(Flow.ProgressKeys.Experience, xp);
        SetRank(xp);
    }

    public static void ResetXp() => xp = 0;
    public static int GetXpValue() => xp;

    /// <summary>Announces, in table order, every rank newly reached.</summary>
    public static void SetRank(int xp)
    {
        var ranks = rankingList;
        if (ranks == null) return;
        if (rankingIndex >= ranks.Count - 1) return;
        for (int i = rankingIndex + 1; i < ranks.Count; i++)
        {
            var r = ranks[i];
            if (xp < r.xp) continue;
            rankingIndex = i;
            var spawner = Values;
            var camera = Cam;
            // Without the scene's spawner and camera the announcement ends here, as a missing
            // reference does everywhere; the rank still counts as reached.
            if (spawner == null || camera == null) return;
            var at = camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, camera.nearClipPlane));
            spawner.SpawnValue(r.xp.ToString(CultureInfo.InvariantCulture) + " XP " + r.rank, at, r.color);
            AudioPlay(r.sfxAchieved);
        }
    }

    public static void AddKillCount() => killCount++;
    public static void ResetKillCount() => killCount = 0;
    public static int GetKillCount() => killCount;

    public static void SetGameOver(bool end) => gameOver = end;
    public static bool GetGameOver() => gameOver;
    public static void SetGameComplete(bool comp) => gamecomplete = comp;
    public static bool GetGameComplete() => gamecomplete;
    public static void SetGameMode(GameMode gMode) => gameMode = gMode;
    public static GameMode GetGameMode() => gameMode;

    public static void SetCampaignMapIndex(int index)
    {
        (GameHost.Current?.Log ?? Log.Shared).Debug("SetCampaignMapIndex : " + index.ToString(CultureInfo.InvariantCulture));
        campaignMapIndex = index;
    }

    public static int GetCampaignMapIndex() => campaignMapIndex;

    /// <summary>A random upward pop for loose debris and loot.</summary>
    public static Vector3 GetRandomVector()
    {
        var r = GameHost.Current?.Random ?? FallbackRandom;
        float x = r.Range(-1.5f, 1.5f);
        float y = r.Range(5f, 10f);
        float z = r.Range(-1.5f, 1.5f);
        return new Vector3(x, y, z);
    }

    static readonly RandomSource FallbackRandom = new(1);
}

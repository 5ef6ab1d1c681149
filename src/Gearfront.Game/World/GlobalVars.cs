using System.Globalization;
using System.Numerics;
using Gearfront.Engine.Animation;
using Gearfront.Engine.Audio;
using Gearfront.Engine.Core;
using Gearfront.Engine.Input;
using Gearfront.Engine.Platform;
using Gearfront.Engine.Rendering;
using Gearfront.Game.Hud;

namespace Gearfront.Game.World;

/// <summary>
/// The combat world's shared state. Placed once in a scene to hand over the scene's shared
/// objects (spawn container, floating-value spawner, camera, one-shot audio template, ranks);
/// everything else reaches them through the static members and operations, which live for the
/// whole run and survive scene loads (each running host keeps its own, see <see cref="HostStatics"/>).
/// </summary>
public sealed class GlobalVars : Component
{
    public Transform? globalTrash;
    public ValuesGui? globalValues;
    public Camera? globalCamera;
    public AudioSource? globalAudioSource;
    public List<Rank> globalRankings = new();

    // The static members are the game's whole-run state: they survive scene loads and every
    // component reaches them by name. Their values sit in the running host's HostStatics, so two
    // hosts in one process keep two games apart.
    static HostStatics S => HostStatics.Current;

    // Copies of the scene's shared objects; valid once a GlobalVars has started in the scene.
    public static Transform? trash { get => S.trash; set => S.trash = value; }
    public static ValuesGui? values { get => S.values; set => S.values = value; }
    public static Camera? cam { get => S.cam; set => S.cam = value; }
    public static AudioSource? audioSource { get => S.audioSource; set => S.audioSource = value; }
    public static List<Rank>? rankingList { get => S.rankingList; set => S.rankingList = value; }

    public static int xp { get => S.xp; set => S.xp = value; }
    /// <summary>Highest rank announced so far (−1: none). Only ever grows.</summary>
    public static int rankingIndex { get => S.rankingIndex; set => S.rankingIndex = value; }
    public static int killCount { get => S.killCount; set => S.killCount = value; }
    public static bool gameOver { get => S.gameOver; set => S.gameOver = value; }
    public static bool gamecomplete { get => S.gamecomplete; set => S.gamecomplete = value; }
    public static GameMode gameMode { get => S.gameMode; set => S.gameMode = value; }
    public static int campaignMapIndex { get => S.campaignMapIndex; set => S.campaignMapIndex = value; }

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
        // The back button (escape on the desktop) leaves the game from any combat scene, once the
        // player has said yes: a press a menu or the pause button took never gets here. A test
        // from the editor it leaves for the editor, without asking.
        if (!Input.BackHeld) return;
        if (Flow.CustomPlay.Of(Host).IsTest) Find<Flow.GameManager>()?.GoToHome();
        else Hud.QuitQuestion.Ask(Scene);
    }

    /// <summary>Puts every static back to its start value (tests; a fresh run).</summary>
    public static void ResetStatics()
    {
        var s = S;
        s.trash = null;
        s.values = null;
        s.cam = null;
        s.audioSource = null;
        s.rankingList = null;
        s.xp = 0;
        s.rankingIndex = -1;
        s.killCount = 0;
        s.gameOver = false;
        s.gamecomplete = false;
        s.gameMode = GameMode.Campaign;
        s.campaignMapIndex = 0;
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
        GameHost.CurrentOnThisThread?.Store.SetInt(Flow.ProgressKeys.Experience, xp);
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
            spawner.SpawnValue(r.Announcement, at, r.color);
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
        (GameHost.CurrentOnThisThread?.Log ?? Log.Shared).Debug("SetCampaignMapIndex : " + index.ToString(CultureInfo.InvariantCulture));
        campaignMapIndex = index;
    }

    public static int GetCampaignMapIndex() => campaignMapIndex;

    /// <summary>A random upward pop for loose debris and loot.</summary>
    public static Vector3 GetRandomVector()
    {
        var r = GameHost.CurrentOnThisThread?.Random ?? (_fallbackRandom ??= new RandomSource(1));
        float x = r.Range(-1.5f, 1.5f);
        float y = r.Range(5f, 10f);
        float z = r.Range(-1.5f, 1.5f);
        return new Vector3(x, y, z);
    }

    // Without a host on this thread (a tool, a test's set-up) the pops come from a source of the
    // thread's own, so they never draw from a game running on another thread.
    [ThreadStatic] static RandomSource? _fallbackRandom;
}

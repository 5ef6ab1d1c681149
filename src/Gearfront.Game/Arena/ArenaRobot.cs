using System.Numerics;
using Gearfront.Engine.Core;
using Gearfront.Engine.Physics;
using Gearfront.Game.Content;
using Gearfront.Game.Player;
using Gearfront.Game.World;

namespace Gearfront.Game.Arena;

/// <summary>
/// The arena robot's life between games. Enemy shots strike its robot health; its health record
/// (what the read-out shows) follows that. When the health runs out the robot is wrecked, loses
/// its "Player" tag and raises the game-over flag, the same flag the hazard switch raises, so the
/// game ends through the one watcher. Its controls only work while the play screen is up.
/// </summary>
public sealed class ArenaRobot : Component
{
    public TankHealth? robotHealth;
    public HealthConf? healthRecord;
    public Controller? controller;
    public WeaponTrigger? trigger;
    public WeaponListController? weapons;
    public SceneObject? playScreen;
    public SceneObject? wreckEffect;
    public GameController? watcher;
    /// <summary>The maps, whose start the robot goes back to when a game ends.</summary>
    public MapListController? maps;

    bool _wasPlaying;

    public bool IsWrecked { get; private set; }

    /// <summary>How long the robot counts as electrified after a tesla jolt, in seconds.</summary>
    public float electrifiedFor = 0.9f;
    double _electrifiedUntil = double.NegativeInfinity;

    /// <summary>A tesla zone's jolt struck it a moment ago.</summary>
    public bool IsElectrified => !IsWrecked && Clock.GameTime < _electrifiedUntil;

    /// <summary>Marks the robot as struck by a tesla zone now.</summary>
    public void Electrify() => _electrifiedUntil = Clock.GameTime + electrifiedFor;

    protected override void OnFrame()
    {
        var tank = robotHealth ?? throw new MissingReferenceException($"{Name}: ArenaRobot has no robot health");
        if (healthRecord != null) healthRecord.currentHealth = Math.Max(0f, tank.m_CurrentHealth);
        if (!IsWrecked && tank.m_CurrentHealth <= 0) Wreck();
        bool playing = playScreen != null && playScreen.ActiveInHierarchy && !IsWrecked;
        if (controller != null && controller.Enabled != playing)
        {
            controller.Enabled = playing;
            controller.velocity = Vector3.Zero;
        }
        if (trigger != null) trigger.Enabled = playing;
    }

    // As a game ends its map is put back as it was, in the same frame; a robot left standing on the
    // gold or the red switch would press the fresh copy at the next physics step, and the next game
    // on that map would start with that switch already pressed. So the robot goes back to the start
    // before that step.
    protected override void OnAfterFrame()
    {
        bool shown = playScreen != null && playScreen.ActiveInHierarchy;
        if (_wasPlaying && !shown && maps?.SelectedMap != null)
        {
            maps.SetPlayerPosition();
            if (Get<RigidBody>() is { } body) body.Velocity = Vector3.Zero;
        }
        _wasPlaying = shown;
    }

    void Wreck()
    {
        IsWrecked = true;
        Object.Tag = Tags.Untagged;
        if (wreckEffect != null)
        {
            var fx = Clone(wreckEffect, Transform.Position, Transform.Rotation, GlobalVars.Trash);
            fx.SetActive(true);
            Destroy(fx, 5f);
        }
        GlobalVars.AudioPlay(Engine.Audio.SoundBank.Default.Explosion);
        GlobalVars.gameOver = true;
    }

    /// <summary>Ready for a new game: full health, full magazines, first weapon, no leftovers from the last game.</summary>
    public void NewGame()
    {
        IsWrecked = false;
        _electrifiedUntil = double.NegativeInfinity;
        Object.Tag = Tags.Player;
        if (robotHealth != null)
        {
            robotHealth.m_CurrentHealth = robotHealth.m_StartingHealth;
            robotHealth.m_Dead = false;
        }
        if (healthRecord != null) healthRecord.currentHealth = healthRecord.maximumHealth;
        if (weapons != null)
        {
            weapons.Reset();
            weapons.selectedWeaponIndex = 0;
            weapons.GetWeapon();
        }
        var body = Get<RigidBody>();
        if (body != null) body.Velocity = Vector3.Zero;
        Transform.Rotation = Quaternion.Identity;
        if (GlobalVars.Trash is { } trash)
            foreach (var child in trash.Children.ToList()) Destroy(child.Object);
        watcher?.ClearOutcome();
    }
}

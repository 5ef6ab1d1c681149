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

    public bool IsWrecked { get; private set; }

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

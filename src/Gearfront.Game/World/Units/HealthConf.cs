using Gearfront.Engine.Core;
using Gearfront.Engine.Rendering;
using Gearfront.Engine.Ui;

namespace Gearfront.Game.World;

/// <summary>Health of a damageable body (enemy unit, obstacle).</summary>
public sealed class HealthConf : Component
{
    public float maximumHealth = 100f;
    public float currentHealth = 100f;
    public Color reduceColor = ConfColors.Red;
    public Color addColor = ConfColors.Green;
    /// <summary>
    /// Damage waiting for the next hit of a player shot: the shell's blast writes it, the unit's
    /// contact handler applies it.
    /// </summary>
    public float demage;
    /// <summary>Health bar; must be set on anything that takes damage.</summary>
    public UiSlider? healthSlider;

    /// <summary>Lowers the health; true when the body is dead afterwards.</summary>
    public bool ReduceHealth(float damage)
    {
        currentHealth -= damage;
        var slider = healthSlider ?? throw new MissingReferenceException($"{Name}: HealthConf has no health slider");
        // The bar is given the raw value and clamps it to its own range.
        slider.value = currentHealth;
        if (currentHealth <= 0)
        {
            currentHealth = 0;
            return true;
        }
        return false;
    }

    public bool AddHealth(float health)
    {
        currentHealth += health;
        var spawner = GlobalVars.Values ?? throw new MissingReferenceException("no floating-value spawner in the scene");
        spawner.SpawnValue(spawner.GainText(health), Transform.Position, addColor);
        if (currentHealth > maximumHealth) currentHealth = maximumHealth;
        return true;
    }

    public bool IsDead()
    {
        if (currentHealth <= 0)
        {
            currentHealth = 0;
            return true;
        }
        return false;
    }

    public void Reset()
    {
        currentHealth = maximumHealth;
        var slider = healthSlider ?? throw new MissingReferenceException($"{Name}: HealthConf has no health slider");
        slider.value = maximumHealth;
    }
}

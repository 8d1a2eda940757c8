using Kiln;

namespace Velko;

/// <summary>
/// A skill's area on a pooled effect (burning ground, a poison pool): it acts for the skill given at
/// <see cref="Initialize"/>, and when the effect's despawn timer runs out it fades out and acts no more.
/// </summary>
public abstract class FadingSkillArea : Component, ISkillArea
{
    [Transient] public Skill? skill;
    [Transient] public bool isDespawning;

    private Action? lifeTimeEnd;

    /// <summary>Takes the skill and starts afresh; a derived area clears its own state after calling this.</summary>
    public virtual void Initialize(Skill skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        HookTimer();
        this.skill = skill;
        isDespawning = false;
    }

    /// <summary>Hooks the end of the despawn timer: the area fades out instead of vanishing, and stops acting.</summary>
    protected override void OnBegin() => HookTimer();

    private void HookTimer()
    {
        if (Get<EffectDespawnTimer>() is { } timer)
        {
            timer.onLifeTimeEnd = lifeTimeEnd ??= OnLifeTimeEnd;
        }
    }

    private void OnLifeTimeEnd()
    {
        isDespawning = true;
        if (Get<Effect>() is { } effect)
        {
            effect.SmoothDespawn();
        }
        else
        {
            VelkoPoolManager.Effect?.Despawn(Entity);
        }
    }
}

using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// Base of every action an actor takes (attacks, moves, heals, summons). Actors hand skills to their state
/// machines as trigger arguments and ask whether one is ready against a target; the skill framework gives it
/// its table row, timing and aim, and each concrete skill its reach.
/// </summary>
public class Skill
{
    /// <summary>Seconds of cooldown left; 0 means ready.</summary>
    public float remainCooldownTime;

    /// <summary>The skill an actor uses as it dies; never ready for an attack.</summary>
    public virtual bool IsDeadSkill => false;

    /// <summary>The full cooldown in seconds.</summary>
    public virtual float CooldownTime => 0f;

    /// <summary>The reach beyond both radii.</summary>
    public virtual float SkillMaxRange => 0f;

    /// <summary>When above 0, a target this close makes the skill not ready.</summary>
    public virtual float SkillMinRange => 0f;

    /// <summary>The cooldown left over the full cooldown; 0 without a cooldown.</summary>
    public float RemainCooldownRate => CooldownTime > 0f ? remainCooldownTime / CooldownTime : 0f;

    /// <summary>The hit moment of the actor's clip (its hit event), with the event's shot and hit effects; the skill strikes here.</summary>
    public virtual void OnShot(string shotEffectName, Vector3 shotOffsetPos, string hitEffectName, Vector3 hitEffectRotation)
    {
    }

    /// <summary>A clip event of the actor spawned an effect under <paramref name="key"/> while this skill was active.</summary>
    public virtual void OnSpawnedEffect(int key, Effect effect)
    {
    }

    /// <summary>A clip event asks to remove the effects under <paramref name="key"/>; returns the seconds to wait first.</summary>
    public virtual float OnDespawnedEffect(int key, Effect? effect) => 0f;

    /// <summary>Called every frame the actor's animator fades between states, and when its state wraps round or restarts.</summary>
    public virtual void OnChangedAnimation()
    {
    }
}

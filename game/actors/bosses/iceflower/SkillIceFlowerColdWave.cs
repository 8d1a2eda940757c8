using System.Collections;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The ice flower's cold wave: from the hit event, at once and on every fixed step for 0.5 s, every enemy close
/// to the caster on either side is hit, wetted for 5 s and thrown away hard.
/// </summary>
public class SkillIceFlowerColdWave : Skill
{
    public const float WaveSeconds = 0.5f;

    /// <summary>How far beyond both radii the wave reaches.</summary>
    public const float WaveReach = 0.4f;

    public const float WetSeconds = 5f;
    public const float WetPower = 0.25f;

    public SkillIceFlowerColdWave(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override float SkillMaxRange => 1f;

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        Actor.StartRoutine(CheckWave());
    }

    private IEnumerator CheckWave()
    {
        float elapsed = 0f;
        while (elapsed < WaveSeconds)
        {
            foreach (var enemy in Actor.Enemies)
            {
                if (enemy.CanBeAttacked && MathF.Abs(enemy.currPosition.X - Actor.currPosition.X) <= enemy.Radius + Actor.Radius + WaveReach)
                {
                    OnHit(enemy);
                }
            }
            yield return Wait.Tick;
            elapsed += Clock.FixedStep;
        }
    }

    /// <summary>
    /// The base hit, wetness for 5 s, and a throw at 8 to 10 away from the caster. A target that cannot move is not
    /// thrown: a knockback of speed 0 would still start its slide.
    /// </summary>
    public override DamageFactor OnHit(Character target)
    {
        var damageFactor = base.OnHit(target);
        target.Buff?.CreateBuff(BuffType.Wet, Actor, this, WetSeconds, WetPower);
        if (CanBeMoved(target))
        {
            KnockbackAway(target, Actor.World.Dice.Range(8f, 10f));
        }
        return damageFactor;
    }
}

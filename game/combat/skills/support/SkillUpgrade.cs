using System.Numerics;

namespace Velko;

/// <summary>
/// An engineer's upgrade: it picks the nearest living turret within 8 that is not yet overloaded (skipping one
/// beyond the given target on its side) and at its hit event overloads it for good.
/// </summary>
public class SkillUpgrade : Skill
{
    /// <summary>How far along x a turret may stand.</summary>
    public const float SearchRange = 8f;

    public SkillUpgrade(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override float SkillMaxRange => 0.1f;

    /// <summary>Replaces the base aim: the given target only rules out turrets beyond it.</summary>
    public override void SetTarget(Character? target, DamageFactor? referenceFactor)
    {
        AimTarget = null;
        if (CharacterManager.Current?.Monsters is not { } monsters)
        {
            return;
        }
        float x = Actor.currPosition.X;
        float best = float.MaxValue;
        for (int i = 0; i < monsters.Count; i++)
        {
            var m = monsters[i];
            if (m.IsDead || m.TableData?.TypeId is not (>= 2301 and <= 2303) || m.Buff?.HasBuff(BuffType.Overload) == true)
            {
                continue;
            }
            float distance = MathF.Abs(m.currPosition.X - x);
            if (distance > SearchRange)
            {
                continue;
            }
            if (target is not null && Character.Sign(m.currPosition.X - x) == Character.Sign(target.currPosition.X - x)
                && distance > MathF.Abs(target.currPosition.X - x))
            {
                continue;
            }
            if (distance < best)
            {
                best = distance;
                AimTarget = m;
                aimPosition = m.currPosition;
            }
        }
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        if (AimTarget is { IsDead: false } turret)
        {
            turret.Buff?.CreateBuff(BuffType.Overload, Actor, this, Buff.InfinityTime, 1f);
        }
    }
}

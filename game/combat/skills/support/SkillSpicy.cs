using System.Numerics;

namespace Velko;

/// <summary>
/// A spicy treat for friends: at its hit event every other registered character within 1.6 around that is
/// neither the user's enemy nor a machine gets Spicy for 5 s at the skill's power.
/// </summary>
public class SkillSpicy : Skill
{
    public SkillSpicy(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override float SkillMaxRange => Actor.TableData?.SightRange ?? 0f;

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        if (CharacterManager.Current?.Characters is not { } characters)
        {
            return;
        }
        float power = SkillPower;
        for (int i = 0; i < characters.Count; i++)
        {
            var other = characters[i];
            if (!ReferenceEquals(other, Actor) && !Actor.IsEnemy(other) && other.TableData?.IsMachine != true
                && Actor.IsTargetInRange(other, 1.6f, 0))
            {
                other.Buff?.CreateBuff(BuffType.Spicy, Actor, this, 5f, power);
            }
        }
    }
}

using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The second tree's thorn summon: at the hit event three thorn-shooting plants rise, one behind the tree within
/// half the reach and two ahead of it (one in each half of the reach), facing like the tree.
/// </summary>
public class SkillTrentSummonThorn : Skill
{
    /// <summary>The plant's character type.</summary>
    public const int ThornTypeId = (int)CharacterType.Plant_07;

    public const int ThornCount = 3;

    /// <summary>Plants' copies made as the tree is set up: more than stand at once (3 in the seeded campaigns).</summary>
    public const int PreparedThorns = 2 * ThornCount;

    /// <summary>The skill is made as the tree is set up, while its stage opens: the plants' copies are made then too.</summary>
    public SkillTrentSummonThorn(Character actor, Slot slot)
        : base(actor, slot)
    {
        VelkoPoolManager.Character?.Prepare(ThornTypeId, PreparedThorns);
        summons.MakeAhead(this, static skill => new Summon(skill), ThornCount);
    }

    public override float SkillMaxRange => (Actor.TableData?.AttackRange ?? 0f) * 4.8f;

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        for (int index = 0; index < ThornCount; index++)
        {
            Actor.StartRoutine(summons.Idle(this, static skill => new Summon(skill)).At(index));
        }
    }

    // The summons of earlier casts, kept to be started again once over (a cast's thorns come at the end of its frame).
    private readonly KeptBodies<Summon> summons = new();

    /// <summary>The x offset of the plant of <paramref name="index"/>: drawn from R/2 × (index − 1) to R/2 × index.</summary>
    public float DrawOffset(int index)
    {
        float half = SkillMaxRange * 0.5f;
        return Actor.World.Dice.Range(half * (index - 1), half * index);
    }

    // One thorn: the wait for the end of the frame, then the call at its drawn offset.
    private sealed class Summon(SkillTrentSummonThorn skill) : RoutineBody
    {
        private int index;

        public Summon At(int thorn)
        {
            index = thorn;
            return this;
        }

        protected override object? Next()
        {
            if (StepIndex == 0)
            {
                return Wait.EndOfFrame;
            }
            var actor = skill.Actor;
            int facing = actor.CurrDirection;
            var at = new Vector3(actor.currPosition.X + (skill.DrawOffset(index) * facing), 0f, -0.1f);
            VelkoPoolManager.Character?.SpawnCharacter(ThornTypeId, at, facing)?.InitializeFsm(null);
            return Done;
        }
    }
}

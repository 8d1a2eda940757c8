using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The white rat's summon: at the clip's hit event, <see cref="BirthCount"/> routines on the summoner each wait
/// for the end of the frame and call one rat of <see cref="SummonCharacterType"/> in behind it, at
/// x − (2 ÷ births + index) × facing, with its facing and a model scale of 0.9. A type the pool cannot build is
/// logged by the pool and calls nothing in.
/// </summary>
public class SkillRatSummon_01 : Skill
{
    public const float SummonedScale = 0.9f;

    /// <summary>Summons' copies made per rat called at a time, as the summoner is set up: more than stand at once (6 in the seeded campaigns).</summary>
    public const int PreparedPerBirth = 4;

    /// <summary>The skill is made as the summoner is set up, while its stage opens: the summons' copies are made then too.</summary>
    public SkillRatSummon_01(Character actor, Slot slot)
        : base(actor, slot)
    {
        VelkoPoolManager.Character?.Prepare(SummonCharacterType, PreparedPerBirth * BirthCount);
        births.MakeAhead(this, static skill => new Birth(skill), BirthCount);
    }

    /// <summary>The character type it calls in.</summary>
    public virtual int SummonCharacterType => (int)CharacterType.RatSummoned_01;

    public virtual int BirthCount => 2;

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        for (int i = 0; i < BirthCount; i++)
        {
            Actor.StartRoutine(births.Idle(this, static skill => new Birth(skill)).At(i));
        }
    }

    // The births of earlier casts, kept to be started again once over (a cast's rats come at the end of its frame).
    private readonly KeptBodies<Birth> births = new();

    /// <summary>Where the rat of <paramref name="index"/> appears.</summary>
    public float SummonX(int index) => Actor.currPosition.X - (((2f / BirthCount) + index) * Actor.CurrDirection);

    // One rat: the wait for the end of the frame, then the call.
    private sealed class Birth(SkillRatSummon_01 skill) : RoutineBody
    {
        private int index;

        public Birth At(int birth)
        {
            index = birth;
            return this;
        }

        protected override object? Next()
        {
            if (StepIndex == 0)
            {
                return Wait.EndOfFrame;
            }
            var actor = skill.Actor;
            if (VelkoPoolManager.Character?.SpawnCharacter(skill.SummonCharacterType, new Vector3(skill.SummonX(index), 0f, 0f), actor.CurrDirection) is not { } rat)
            {
                return Done;
            }
            rat.InitializeFsm(null);
            if (rat.Entity.GetInChildren<CharacterMaterial2D>(true) is { } material)
            {
                material.modelScale = SummonedScale;
            }
            return Done;
        }
    }
}

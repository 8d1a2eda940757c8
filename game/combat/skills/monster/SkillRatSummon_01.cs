using System.Collections;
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
        : base(actor, slot) => VelkoPoolManager.Character?.Prepare(SummonCharacterType, PreparedPerBirth * BirthCount);

    /// <summary>The character type it calls in.</summary>
    public virtual int SummonCharacterType => (int)CharacterType.RatSummoned_01;

    public virtual int BirthCount => 2;

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        for (int i = 0; i < BirthCount; i++)
        {
            Actor.StartRoutine(SummonAtEndOfFrame(i));
        }
    }

    /// <summary>Where the rat of <paramref name="index"/> appears.</summary>
    public float SummonX(int index) => Actor.currPosition.X - (((2f / BirthCount) + index) * Actor.CurrDirection);

    private IEnumerator SummonAtEndOfFrame(int index)
    {
        yield return Wait.EndOfFrame;
        if (VelkoPoolManager.Character?.SpawnCharacter(SummonCharacterType, new Vector3(SummonX(index), 0f, 0f), Actor.CurrDirection) is not { } rat)
        {
            yield break;
        }
        rat.InitializeFsm(null);
        if (rat.Entity.GetInChildren<CharacterMaterial2D>(true) is { } material)
        {
            material.modelScale = SummonedScale;
        }
    }
}

using System.Numerics;

namespace Velko;

/// <summary>Summons a cannon soldier (100320) at the hit moment, 5 units behind the boss and facing as he does.</summary>
public class SkillChimaxSummonCannon : Skill
{
    /// <summary>How far behind the boss the soldier stands.</summary>
    public const float BehindDistance = 5f;

    /// <summary>Soldiers' copies made as the boss is set up: more than stand at once (at most 2 in the seeded campaigns).</summary>
    public const int PreparedSoldiers = 3;

    /// <summary>The skill is made as the boss is set up, while his stage opens: the soldiers' copies are made then too.</summary>
    public SkillChimaxSummonCannon(Character actor, Slot slot)
        : base(actor, slot) => VelkoPoolManager.Character?.Prepare((int)CharacterType.ManStandardCannon_02, PreparedSoldiers);

    public override float SkillMaxRange => 10f;

    // The second phase comes in play: its prepared copy's skills are taken renewed at its first set-up.
    protected override bool IsRenewable => GetType() == typeof(SkillChimaxSummonCannon);

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        var position = new Vector3(Actor.currPosition.X - (BehindDistance * Actor.CurrDirection), 0f, 0f);
        VelkoPoolManager.Character?.SpawnCharacter((int)CharacterType.ManStandardCannon_02, position, Actor.CurrDirection)?.InitializeFsm(null);
    }
}

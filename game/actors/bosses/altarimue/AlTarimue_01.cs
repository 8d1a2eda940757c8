namespace Velko;

/// <summary>
/// The bandit chief's first fight: poison bottles, a burst of speed, a shout, a bash and a rush. Once his HP is
/// below half he gives up: every fixed step he asks his machine to let the fight go until it does, which ends
/// the stage.
/// </summary>
public class AlTarimue_01 : BossMonster
{
    /// <summary>Below this HP rate (strictly) the chief gives up.</summary>
    public const float RetreatHpRate = 0.5f;

    public override void InitializeSkillSlot() => InitialSlotSkills =
    [
        SkillType.AlTarimueThrow, SkillType.AlTarimueFast, SkillType.AlTarimueShout, SkillType.AlTarimueBash,
        SkillType.AlTarimueRush,
    ];

    /// <summary>The monster's own feeding of the machine, then <c>LetItGo</c> while the HP rate is below half.</summary>
    public override void UpdateFsm()
    {
        base.UpdateFsm();
        if (fsm is not null && !IsDead && statComponent is { } stat && stat.HpRate < RetreatHpRate)
        {
            fsm.MoveNext(ActionTrigger.LetItGo);
        }
    }
}

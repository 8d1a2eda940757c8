namespace Velko;

/// <summary>
/// A dodge roll: after the row's casting time (at once without one) the roll state rolls the actor along its
/// facing; the use lasts the casting time plus the roll. Refused while bound.
/// </summary>
public class SkillDodge : Skill
{
    protected bool isRoll;

    public SkillDodge(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    // A pooled actor's next life takes the skill back renewed.
    protected override bool IsRenewable => GetType() == typeof(SkillDodge);

    protected override void RenewOwn() => isRoll = false;

    public override float DelayTimeAfterSkill => 0.3f;

    public override float SkillMaxRange => 0.4f;

    private float CastingTime => TableData?.CastingTime ?? 0f;

    public override void Initialize(SkillType type)
    {
        base.Initialize(type);
        Length = CastingTime + (Actor.Get<Rolling>()?.Length ?? 0f);
    }

    public override bool TryRequest(out string message) => base.TryRequest(out message) && SkillJump.IsFree(Actor, out message);

    public override void OnStart(Skill? prevSkill)
    {
        RemainSkillTime = Length;
        StartCooldown();
        SpawnUseEffect();
        if (CastingTime > 0f)
        {
            Actor.UseSkill(this);
            isRoll = false;
        }
        else
        {
            Actor.Roll(this);
            isRoll = true;
        }
        Actor.Get<CharacterAnimation>()?.SetSkillType(Type);
    }

    public override void OnActiveUpdate()
    {
        base.OnActiveUpdate();
        if (!isRoll && RemainSkillTime <= Length - CastingTime)
        {
            Actor.Roll(this);
            isRoll = true;
        }
    }
}

namespace Velko;

/// <summary>
/// Launched into the air: the jump button is the wind ride and nothing else may be used; each turn of the carrier
/// takes one from the power, and at 0 the buff ends and a wind ride starts, so three turns free the hero.
/// </summary>
public class BuffAirborne : Buff
{
    public BuffAirborne(BuffType type, Character? giver, Character target, Skill? sourceSkill, float power, float time)
        : base(type, giver, target, sourceSkill, power, time)
    {
    }

    /// <summary>Nothing of its own changes during its life: a let-go one is given again.</summary>
    protected internal override bool IsReusable => true;

    private CharacterSkill? Skills => target.Get<CharacterSkill>();

    public override void OnAttached()
    {
        base.OnAttached();
        Skills?.ChangeSkillSlot(SkillType.Jump, SkillType.WindRiding);
        Skills?.Lock(SkillType.WindRiding);
    }

    public override void OnDetached()
    {
        base.OnDetached();
        Skills?.ChangeSkillSlot(SkillType.WindRiding, SkillType.Jump);
        Skills?.Unlock();
    }

    public override void OnChangeCharacterDirection() => PowerDown();

    /// <summary>One turn fewer; at exactly 0 the carrier breaks free with a wind ride.</summary>
    public override void PowerDown()
    {
        base.PowerDown();
        if (Power != 0f)
        {
            return;
        }
        buffComponent?.DetachBuff(this);
        var windRiding = new SkillWindRiding(target, Skill.Slot.None);
        windRiding.Initialize(SkillType.WindRiding);
        Skills?.RequestSkill(windRiding);
    }
}

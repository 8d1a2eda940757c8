namespace Velko;

/// <summary>The hero's base attack: a swing lasts at most its length, and it stands still while the hero is stuck.</summary>
public class SkillPimoBaseAttack : SkillBaseAttack
{
    public SkillPimoBaseAttack(Character? actor)
        : base(actor)
    {
    }

    public override void Initialize(SkillType type)
    {
        base.Initialize(type);
        Length = 2f / 3f;
    }

    public override void OnFixedUpdate()
    {
        if (Actor?.Buff?.HasBuff(BuffType.Stuck) == true)
        {
            return;
        }
        base.OnFixedUpdate();
        if (baseAttackingTime >= Length)
        {
            baseAttackingTime = -1f;
        }
    }
}

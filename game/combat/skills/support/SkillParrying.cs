using Kiln;

namespace Velko;

/// <summary>
/// The parry window: for the skill's length the actor holds the Parrying stance (its power the facing), which
/// turns a counterable hit from the front into a counter and ends this skill. A window that sees no hit ends in
/// the failed parry (<see cref="SkillParryingFail"/>), which cools down too.
/// </summary>
public class SkillParrying : Skill
{
    public SkillParrying(Character actor, Slot slot)
        : base(actor, slot)
    {
        var fail = new SkillParryingFail(actor);
        fail.Initialize(SkillType.ParryingFail);
        nextSkill = fail;
        // Made with the hero's skills as his stage opens: the stance of his first parry is made then too.
        actor.Get<CharacterBuff>()?.PrepareSpare(actor, BuffType.Parrying, actor, 0f, 1f);
    }

    public override void OnStart(Skill? prevSkill)
    {
        RemainSkillTime = Length;
        StartCooldown();
        SpawnUseEffect();
        Actor.UseSkill(this);
        Actor.Get<CharacterAnimation>()?.StopMove();
        Actor.Buff?.CreateBuff(BuffType.Parrying, Actor, this, Length, Actor.CurrDirection);
    }

    /// <summary>Nothing: the parry's gesture plays on.</summary>
    public override void OnEnd(Skill? nextActiveSkill)
    {
    }
}

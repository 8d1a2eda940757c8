using System.Numerics;

namespace Velko;

/// <summary>The failed parry: the actor stumbles for the skill's length; its hit event does nothing.</summary>
public class SkillParryingFail : Skill
{
    public SkillParryingFail(Character actor)
        : base(actor)
    {
    }

    public override void OnStart(Skill? prevSkill)
    {
        RemainSkillTime = Length;
        StartCooldown();
        Actor.UseSkill(this);
        Actor.Get<CharacterAnimation>()?.ParryingFail();
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
    }
}

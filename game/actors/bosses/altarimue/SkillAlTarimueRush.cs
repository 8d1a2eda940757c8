using System.Numerics;

namespace Velko;

/// <summary>
/// The chief's rush at a target 2 or more away in front: at the first hit event he takes <c>Rush</c> for 2 s (move
/// speed × 2.2, no damage taken) and charges along his facing at his move speed; each actor he runs into that is
/// not already bouncing is hit and bounced ahead at 1.2 × that speed. A stage end or a bind ends the buff, and
/// the rush ends with it; the finish follows with the rush's speed.
/// </summary>
public class SkillAlTarimueRush : RushSkill
{
    public const float RushSeconds = 2f;

    public const float RushPower = 2.2f;

    protected CharacterAnimation? animationComponent;

    protected CharacterBuff? buffComponent;

    public SkillAlTarimueRush(Character actor, Slot slot)
        : base(actor, slot) => FollowWith(new SkillAlTarimueRushFinish(actor, this), SkillType.AlTarimueRushFinish);

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        animationComponent = Actor.AnimationComponent;
        buffComponent = Actor.Buff;
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        if (isShot)
        {
            return;
        }
        buffComponent?.CreateBuff(BuffType.Rush, Actor, this, RushSeconds, RushPower);
        // The rush speed, taken with the buff counted.
        MoveSpeed = Actor.MoveSpeed;
        animationComponent?.Charge();
        isShot = true;
    }

    public override void OnActiveUpdate()
    {
        base.OnActiveUpdate();
        if (!isShot)
        {
            return;
        }
        if (Actor.IsStageEndPosition(0) || buffComponent?.HasBuff(BuffType.Bind) == true)
        {
            buffComponent?.DetachBuff(BuffType.Rush);
        }
        if (buffComponent?.HasBuff(BuffType.Rush) != true)
        {
            RemainSkillTime = 0f;
            return;
        }
        // At the speed of now: a buff that slows the chief slows the rush as well.
        RunAhead(Actor.MoveSpeed);
    }

    public override void OnCanceled()
    {
        OnEnd(null);
        (buffComponent ?? Actor.Buff)?.DetachBuff(BuffType.Rush);
    }
}

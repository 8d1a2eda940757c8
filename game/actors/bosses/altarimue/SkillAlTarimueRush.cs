using System.Numerics;

namespace Velko;

/// <summary>
/// The chief's rush at a target 2 or more away in front: at the first hit event he takes <c>Rush</c> for 2 s (move
/// speed × 2.2, no damage taken) and charges along his facing at his move speed; each actor he runs into that is
/// not already bouncing is hit and bounced ahead at 1.2 × that speed. A stage end or a bind ends the buff, and
/// the rush ends with it; the finish follows with the rush's speed.
/// </summary>
public class SkillAlTarimueRush : Skill
{
    public const float RushSeconds = 2f;

    public const float RushPower = 2.2f;

    public const float BounceFactor = 1.2f;

    private readonly Action<Character, float> onCollided;

    protected CharacterAnimation? animationComponent;

    protected CharacterBuff? buffComponent;

    protected bool isShot;

    public SkillAlTarimueRush(Character actor, Slot slot)
        : base(actor, slot)
    {
        var finish = new SkillAlTarimueRushFinish(actor, this);
        finish.Initialize(SkillType.AlTarimueRushFinish);
        nextSkill = finish;
        onCollided = OnCollided;
    }

    /// <summary>The rush speed, taken at the first hit event with the buff counted.</summary>
    public float MoveSpeed { get; protected set; }

    public override float SkillMaxRange => float.MaxValue;

    public override float SkillMinRange => 2f;

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        animationComponent = Actor.AnimationComponent;
        buffComponent = Actor.Buff;
        isShot = false;
        RemainSkillTime = float.MaxValue;
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        if (isShot)
        {
            return;
        }
        buffComponent?.CreateBuff(BuffType.Rush, Actor, this, RushSeconds, RushPower);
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
        Actor.ForceMove(Actor.MoveSpeed * Actor.CurrDirection);
        Actor.CheckCollision(onCollided);
    }

    private void OnCollided(Character other, float validPosition)
    {
        if (other.BouncingXSpeed == 0f)
        {
            OnHit(other);
            other.BounceKnockback(Actor.MoveSpeed * Actor.CurrDirection * BounceFactor);
        }
    }

    public override void OnEnd(Skill? nextActiveSkill)
    {
        base.OnEnd(nextActiveSkill);
        (animationComponent ?? Actor.AnimationComponent)?.ChargeEnd();
    }

    public override void OnCanceled()
    {
        OnEnd(null);
        (buffComponent ?? Actor.Buff)?.DetachBuff(BuffType.Rush);
    }
}

namespace Velko;

/// <summary>
/// The ogre's charge at any target ahead more than 2 away: from the clip's hit event it runs at 2.2 × its move
/// speed until it passes its aim point, is bound, is stopped by the stage or meets an enemy at the stage edge;
/// every enemy it runs into that is not already bouncing is hit and bounced ahead at 1.2 × the charge speed.
/// The finish follows with the charge's speed.
/// </summary>
public class SkillOgreCharge : Skill
{
    public const float SpeedFactor = 2.2f;

    public const float BounceFactor = 1.2f;

    private readonly Action<Character, float> onCollided;

    private bool isShot;

    private int direction;

    public SkillOgreCharge(Character actor, Slot slot)
        : base(actor, slot)
    {
        var finish = new SkillOgreChargeFinish(actor, this);
        finish.Initialize(SkillType.OgreChargeFinish);
        nextSkill = finish;
        onCollided = OnCollided;
    }

    /// <summary>The charge speed, set at the clip's hit event.</summary>
    public float MoveSpeed { get; private set; }

    public override float SkillMaxRange => float.MaxValue;

    public override float SkillMinRange => 2f;

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        isShot = false;
        RemainSkillTime = float.MaxValue;
        direction = Character.Sign(aimPosition.X - Actor.currPosition.X);
    }

    public override void OnShot(string? shotEffectName, System.Numerics.Vector3 shotOffsetPos, string? hitEffectName, System.Numerics.Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        MoveSpeed = Actor.MoveSpeed * SpeedFactor;
        Actor.AnimationComponent?.Charge();
        isShot = true;
    }

    public override void OnActiveUpdate()
    {
        if (!isShot)
        {
            return;
        }
        if ((aimPosition.X - Actor.currPosition.X) * direction < 0f || Actor.Buff?.HasBuff(BuffType.Bind) == true)
        {
            RemainSkillTime = 0f;
            return;
        }
        if (!Actor.ForceMove(MoveSpeed * Actor.CurrDirection))
        {
            RemainSkillTime = 0f;
        }
        Actor.CheckCollision(onCollided);
    }

    private void OnCollided(Character enemy, float validPosition)
    {
        float edge = enemy.currPosition.X + (enemy.Radius * Actor.CurrDirection);
        if (Stage.Current is { } stage && MathF.Abs(stage.GetValidPosition(edge) - edge) > 1e-5f)
        {
            RemainSkillTime = 0f;
            return;
        }
        if (enemy.BouncingXSpeed == 0f)
        {
            OnHit(enemy);
            enemy.BounceKnockback(MoveSpeed * Actor.CurrDirection * BounceFactor);
        }
    }

    public override void OnEnd(Skill? nextActiveSkill)
    {
        base.OnEnd(nextActiveSkill);
        Actor.AnimationComponent?.ChargeEnd();
    }
}

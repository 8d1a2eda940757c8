using System.Numerics;

namespace Velko;

/// <summary>
/// The backward leap with a fan of bullets: facing the target, the boss jumps at 1.3 times the jump power at the
/// first hit event and flies back at twice his move speed; every later hit event fires one bullet, the first 20
/// degrees from straight down toward his front and each next one 20 degrees further. It lasts until he lands.
/// </summary>
public class SkillToresBackJumpShot : Skill
{
    /// <summary>Degrees the fan turns per bullet, toward the boss's front.</summary>
    public const float FanStepDegrees = 20f;

    public const float JumpFactor = 1.3f;

    private bool isJump;

    private Vector2 shotDirection;

    public SkillToresBackJumpShot(Character actor, Slot slot)
        : base(actor, slot)
    {
        var end = new SkillToresBackJumpShotEnd(actor);
        end.Initialize(SkillType.ToresBackJumpShotEnd);
        nextSkill = end;
    }

    public override float SkillMaxRange => 1.5f;

    /// <summary>The way the last bullet flew.</summary>
    public Vector2 ShotDirection => shotDirection;

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        isJump = false;
        RemainSkillTime = float.MaxValue;
        Aiming();
        shotDirection = new Vector2(0f, -1f);
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        if (!isJump)
        {
            Actor.Jumping(JumpPower * JumpFactor);
            isJump = true;
            return;
        }
        shotDirection = NextDirection(shotDirection, Actor.CurrDirection);
        if (string.IsNullOrEmpty(shotEffectName)
            || ShotProjectile(shotEffectName, shotOffsetPos, Vector2.Zero, 0f) is not ProjectileBullet bullet)
        {
            return;
        }
        bullet.SetVelocity(shotDirection);
    }

    /// <summary><paramref name="direction"/> turned about the z axis by 20 degrees times <paramref name="facing"/>.</summary>
    public static Vector2 NextDirection(Vector2 direction, int facing)
    {
        float angle = FanStepDegrees * facing * MathF.PI / 180f;
        float cos = MathF.Cos(angle);
        float sin = MathF.Sin(angle);
        return new Vector2((direction.X * cos) - (direction.Y * sin), (direction.X * sin) + (direction.Y * cos));
    }

    public override void OnActiveUpdate()
    {
        if (!isJump)
        {
            return;
        }
        Actor.ForceMove(Actor.MoveSpeed * -Actor.CurrDirection * 2f);
        if (!Actor.IsJumping)
        {
            RemainSkillTime = 0f;
        }
    }
}

using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// A flying monster's swoop: from the hit event it dives along a line at the target, speeding up; the first
/// character it runs into in the air is knocked away and hit, and its bounce (<see cref="SkillDownhillCollision"/>)
/// follows. Reaching the ground without a touch ends the swoop with nothing after it.
/// </summary>
public class SkillDownhill : Skill
{
    protected Vector3 direction;

    protected bool isHit;

    protected bool isShot;

    protected float speed;

    private readonly Action<Character, float> onCollided;

    public SkillDownhill(Character actor, Slot slot)
        : base(actor, slot)
    {
        var collision = new SkillDownhillCollision(actor);
        collision.Initialize(SkillType.DownhillCollision);
        nextSkill = collision;
        onCollided = OnCollided;
    }

    public override float SkillMaxRange => 5f;

    public override Skill? NextSkill => isHit ? nextSkill : null;

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        RemainSkillTime = float.MaxValue;
        isHit = isShot = false;
        var target = AimTarget is { IsDestroyed: false } aim ? aim.currPosition : aimPosition;
        float hitY = AimTarget is { IsDestroyed: false } t ? t.HitPosition.Y : 0f;
        var line = new Vector3(target.X - Actor.currPosition.X, target.Y - hitY - Actor.currPosition.Y, target.Z - Actor.currPosition.Z);
        direction = line == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(line);
        speed = Actor.MoveSpeed * 3f;
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        isShot = true;
    }

    public override void OnActiveUpdate()
    {
        if (!isShot || isHit)
        {
            return;
        }
        speed += Clock.FixedStep;
        Actor.ForceMove(speed * direction);
        if (Actor.currPosition.Y != 0f)
        {
            Actor.CheckCollision(onCollided);
        }
        else
        {
            RemainSkillTime = 0f;
        }
    }

    private void OnCollided(Character target, float contactX)
    {
        if (target.BouncingXSpeed != 0f)
        {
            return;
        }
        OnHit(target);
        RemainSkillTime = 0f;
        isHit = true;
    }

    /// <summary>Knocked away (when it moves at all), then hit.</summary>
    public override DamageFactor OnHit(Character target)
    {
        KnockbackAwayIfMoves(target);
        return base.OnHit(target);
    }
}

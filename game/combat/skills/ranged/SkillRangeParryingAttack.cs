using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The counter after parrying a projectile, made by the parry stance: a fresh copy of the parried projectile,
/// with its look, is sent back at the attacker from the counter's shot point, the parried one going back to the
/// pool. The parried hit's ratio counts twice in its power. A copy never launched goes back at the end.
/// </summary>
public class SkillRangeParryingAttack : SkillParryingAttack
{
    /// <summary>The vertical speed of the returned shot.</summary>
    public const float CounterYSpeed = GameConst.ProjectileSpeedY;

    /// <summary>The copy waiting to be sent back; none once launched.</summary>
    protected Projectile? counterProjectile;

    private static readonly Quaternion SideTurn = Rot.Euler(0f, 90f, 0f);

    public SkillRangeParryingAttack(Character actor)
        : base(actor)
    {
    }

    public Projectile? CounterProjectile => counterProjectile;

    public override float SkillPower => base.SkillPower * attackedPowerRatio;

    /// <summary>
    /// The melee counter's aim, then a copy of the parried projectile from the template recorded at its spawn. When
    /// no copy can be made the counter shot is skipped, logged.
    /// </summary>
    public override void SetTarget(Character? target, DamageFactor? referenceFactor)
    {
        base.SetTarget(target, referenceFactor);
        DespawnCounter();
        if (referenceFactor?.sourceProjectile is not { } parried)
        {
            return;
        }
        string name = string.IsNullOrEmpty(parried.templateName) ? parried.Entity.Name : parried.templateName;
        var copy = SpawnCopy(name);
        if (copy is null)
        {
            Log.Warning($"The ranged counter of {Actor.Name}: no copy of the projectile '{name}' could be made; the counter shot is skipped");
        }
        else
        {
            copy.templateName = name;
            if (copy.myRenderer is not null && parried.myRenderer is not null)
            {
                copy.myRenderer.CommonMaterial = parried.myRenderer.CommonMaterial;
            }
            counterProjectile = copy;
        }
        if (!parried.IsDestroyed && parried.Entity.ActiveInTree)
        {
            parried.Despawn();
        }
    }

    /// <summary>The parry-fail gesture, the short slow motion and the "MeleeCounter" sound.</summary>
    public override void PlayAnimation()
    {
        Actor.Get<CharacterAnimation>()?.ParryingFail();
        if (Actor.Entity.ActiveInTree)
        {
            var slowMotion = Actor.Entity.Get<ParrySlowMotion>() ?? Actor.Entity.Add<ParrySlowMotion>();
            slowMotion.PlayRanged();
        }
        VelkoPoolManager.Sound?.PlaySound("MeleeCounter", Actor.currPosition);
    }

    /// <summary>Sends the copy back from the shot point; the distance is at least the reach (max, not min).</summary>
    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        if (counterProjectile is not { } projectile)
        {
            AimTarget = null;
            return;
        }
        counterProjectile = null;
        int facing = Actor.CurrDirection;
        var me = Actor.currPosition;
        projectile.Entity.Position = new Vector3(me.X + (shotOffsetPos.X * facing), me.Y + shotOffsetPos.Y, me.Z + shotOffsetPos.Z);
        var target = AimTarget is { IsDestroyed: false } aimed ? aimed.currPosition : aimPosition;
        float targetRadius = AimTarget?.Radius ?? 0f;
        float reach = (Actor.TableData?.AttackRange ?? 0f) + Actor.Radius + targetRadius;
        var distance = new Vector2(MathF.Max(reach, MathF.Abs(target.X - me.X)) * facing, target.Y);
        projectile.Initialize(this, distance, CounterYSpeed, false);
        AimTarget = null;
    }

    public override void OnEnd(Skill? nextActiveSkill)
    {
        DespawnCounter();
        base.OnEnd(nextActiveSkill);
    }

    // A name the effects lack is no copy: the parry still holds, only its return shot is lost.
    private static Projectile? SpawnCopy(string name)
    {
        try
        {
            return VelkoPoolManager.Effect?.Spawn(name, Vector3.Zero, SideTurn)?.Get<Projectile>();
        }
        catch (AssetLoadException)
        {
            return null;
        }
    }

    private void DespawnCounter()
    {
        if (counterProjectile is { IsDestroyed: false } unlaunched)
        {
            unlaunched.Despawn();
        }
        counterProjectile = null;
    }
}

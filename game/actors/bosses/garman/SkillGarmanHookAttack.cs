using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The sword boss's hook, at a hero 1 to 3 away in front: the clip throws a spirit chain that can catch him from
/// its spawn until the clip's hit moment. A catch stuns him until the pull that follows has drawn him in, and
/// ends the hook at once; a miss runs the hook's own time out and nothing follows.
/// </summary>
public class SkillGarmanHookAttack : Skill
{
    private readonly SkillGarmanHookPull pull;

    protected Entity? effectObject;

    protected GarmanSpiritChain? spiritChain;

    protected bool isHit;

    public SkillGarmanHookAttack(Character actor, Slot slot)
        : base(actor, slot)
    {
        pull = new SkillGarmanHookPull(actor);
        pull.Initialize(SkillType.GarmanHookPull);
    }

    /// <summary>Whether the chain caught its target in this use.</summary>
    public bool IsHit => isHit;

    /// <summary>The pull after a catch; nothing after a miss.</summary>
    public override Skill? NextSkill => isHit ? pull : null;

    public override float SkillMaxRange => 3f;

    public override float SkillMinRange => 1f;

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        isHit = false;
        spiritChain = null;
        effectObject = null;
    }

    /// <summary>Keeps the chain the clip throws and sets it working for this use.</summary>
    public override void OnSpawnedEffect(int key, Effect? effect)
    {
        if (effect?.Get<GarmanSpiritChain>() is not { } chain)
        {
            return;
        }
        spiritChain = chain;
        effectObject = effect.Entity;
        chain.SetSkill(this);
    }

    /// <summary>The clip's hit moment ends the chance to catch.</summary>
    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        spiritChain?.Failed();
    }

    /// <summary>The catch: the target is aimed at, the thrown chain goes, the target is stunned until freed, and it is hit.</summary>
    public override DamageFactor OnHit(Character target)
    {
        ArgumentNullException.ThrowIfNull(target);
        AimTarget = target;
        if (effectObject is { } thrown)
        {
            Actor.RenderComponent?.DespawnEffect(thrown, 0f, true);
        }
        isHit = true;
        target.Buff?.CreateBuff(BuffType.Stun, Actor, this, Buff.InfinityTime, 1f);
        return base.OnHit(target);
    }

    public override bool IsCompleted() => isHit || base.IsCompleted();

    /// <summary>
    /// A hook cancelled after its catch (the boss stunned or killed before the pull) frees the caught target: the
    /// stun of a catch lasts until a pull lets go, and no pull will come.
    /// </summary>
    public override void OnCanceled()
    {
        var caught = isHit ? AimTarget : null;
        base.OnCanceled();
        SkillGarmanHookPull.Release(caught, this);
    }
}

using System.Collections;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The pull after a caught hook: the stretched chain's far end follows the caught target, and 0.3 s after it shows
/// the boss drags the target in over 1.3 s (an in-out quadratic ease from where it stood to the two bodies
/// touching), behind a push effect, and frees it from the catch's stun once it is closer than both radii + 0.1.
/// </summary>
public class SkillGarmanHookPull : Skill
{
    public const float PullDelay = 0.3f;

    public const float PullSeconds = 1.3f;

    /// <summary>Beyond both radii: the pull ends once the target is nearer than this.</summary>
    public const float ReleaseGap = 0.1f;

    public const string PushEffectName = "PimoPush";

    private static readonly Quaternion SideTurn = Rot.Euler(0f, 90f, 0f);

    protected EffectEndPointAttacherWithTextureScaling? attacher;

    protected int attacherEffectKey;

    private Routine? pullRoutine;

    private Character? pulled;

    public SkillGarmanHookPull(Character actor)
        : base(actor)
    {
    }

    public SkillGarmanHookPull(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    /// <summary>Whether the drag has begun in this use (it then runs to its end on the boss).</summary>
    public bool IsPulling => pullRoutine is { IsRunning: true };

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        pulled = AimTarget;
        pullRoutine = null;
    }

    public override void OnSpawnedEffect(int key, Effect? effect)
    {
        if (effect?.Get<EffectEndPointAttacherWithTextureScaling>() is { } beam)
        {
            attacher = beam;
            beam.SetTarget(AimTarget);
            attacherEffectKey = key;
            if (AimTarget is { IsDestroyed: false } target && pullRoutine is null)
            {
                pullRoutine = Actor.StartRoutine(Pull(target));
            }
        }
        else if (effect?.Get<GarmanSpiritChain>() is { } chain)
        {
            chain.Success();
        }
    }

    public override float OnDespawnedEffect(int key, Effect? effect)
    {
        if (key == attacherEffectKey && attacher is { } beam)
        {
            beam.SetTarget(null);
            attacher = null;
        }
        return base.OnDespawnedEffect(key, effect);
    }

    /// <summary>A pull that ends before its drag began frees the target it held (the drag frees it itself once begun).</summary>
    public override void OnEnd(Skill? nextActiveSkill)
    {
        if (pullRoutine is null)
        {
            Release(pulled, null);
        }
        pulled = null;
        base.OnEnd(nextActiveSkill);
    }

    /// <summary>The drag, a routine on the boss.</summary>
    public IEnumerator Pull(Character target)
    {
        yield return Wait.Seconds(PullDelay);
        var boss = Actor;
        float start = MathF.Abs(target.currPosition.X - boss.currPosition.X);
        float elapsed = 0f;
        var push = VelkoPoolManager.Effect?.Spawn(PushEffectName, target.currPosition, SideTurn);
        while (true)
        {
            if (target.IsDestroyed || boss.IsDestroyed)
            {
                break;
            }
            elapsed += Clock.FixedStep;
            float touching = boss.Radius + target.Radius;
            float d = Eases.Evaluate(Ease.InOutQuad, start, touching, MathF.Min(1f, elapsed / PullSeconds));
            target.SetValidPositionX(boss.currPosition.X + (d * boss.CurrDirection));
            if (push is { IsDestroyed: false })
            {
                push.Position = target.currPosition;
                var scale = push.LocalScale;
                push.LocalScale = new Vector3(scale.X, scale.Y, MathF.Abs(scale.Z) * boss.CurrDirection);
            }
            if (d < touching + ReleaseGap)
            {
                break;
            }
            yield return Wait.Tick;
        }
        if (push is { IsDestroyed: false } && push.Get<Effect>() is { } pushEffect)
        {
            pushEffect.SmoothDespawn(0.5f);
        }
        Release(target, null);
    }

    /// <summary>Takes the catch's stun off <paramref name="target"/> (only one given by <paramref name="hook"/> when a hook is named).</summary>
    internal static void Release(Character? target, Skill? hook)
    {
        if (target is not { IsDestroyed: false } || target.Buff is not { } buffs)
        {
            return;
        }
        if (hook is not null && buffs.GetBuff(BuffType.Stun) is { } stun && !ReferenceEquals(stun.SourceSkill, hook))
        {
            return;
        }
        buffs.DetachBuff(BuffType.Stun);
    }
}

using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The creeper's root, on its effect template: placed at a target's feet it lasts 0.83 s unless it holds the
/// target, and a holding root lasts as long as the target's bind; it then goes back to the pool and breaks
/// ("TrentCreeper_02") where the target stood. It acts only while a stage exists.
/// </summary>
public sealed class TrentCreeper : Component
{
    /// <summary>Seconds a root lasts when it holds nobody.</summary>
    public const float StartAnimationTime = 0.83f;

    public const string BreakEffectName = "TrentCreeper_02";

    [Transient] public Character? target;
    [Transient] public Vector3 position;
    [Transient] public bool isHold;
    [Transient] public float elapsedTime;
    [Transient] public float localScale = 1f;

    public void Initialize(Character target, float localScale)
    {
        ArgumentNullException.ThrowIfNull(target);
        this.target = target;
        this.localScale = localScale;
        position = target.currPosition;
        isHold = false;
        elapsedTime = 0f;
    }

    /// <summary>The root holds its target from now on, as long as the target is bound.</summary>
    public void Hold() => isHold = true;

    protected override void OnTick()
    {
        if (Stage.Current is null || target is null)
        {
            return;
        }
        if (!isHold)
        {
            elapsedTime += Clock.FixedStep;
            if (elapsedTime > StartAnimationTime)
            {
                Despawn();
            }
        }
        else if (target.Buff?.HasBuff(BuffType.Bind) != true)
        {
            Despawn();
        }
    }

    /// <summary>Back to the pool; the breaking root shows where the target stood.</summary>
    public void Despawn()
    {
        target = null;
        isHold = false;
        VelkoPoolManager.Effect?.Despawn(Entity);
        VelkoPoolManager.Effect?.Spawn(BreakEffectName, position, localScale, false);
    }
}

using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// A patch of the ice boss's icy floor, a pooled effect with a lifetime. While it is out it is known to the hero's
/// slide and, on every fixed step, tells the slide when the hero steps onto it or off it (within 0.6 of its x). It
/// grows in whenever it is enabled; the end of its lifetime or the hero's stamp ends it: it breaks, shrinks away
/// and goes back to the effect pool.
/// </summary>
public class IceFlowerBottom : Component
{
    /// <summary>How far from the patch's x the hero stands on it.</summary>
    public const float Reach = GameConst.IceBottomRangeAffected;

    public const string CrashEffectName = "IceFlowerBottomCrash";

    /// <summary>Seconds the patch takes to grow in and to shrink away.</summary>
    public const float ScaleSeconds = 0.5f;

    private static readonly Quaternion SideTurn = Rot.Euler(0f, 90f, 0f);

    [Transient] public CharacterSlip? slipComponent;

    [Transient] public bool isDespawning;

    /// <summary>The hero stands on this patch.</summary>
    [Transient] public bool isIn;

    private Action? despawnCall;

    private Action? returnCall;

    private Tween? scaling;

    protected override void OnBegin() => BindLifetime();

    protected override void OnEnabled()
    {
        BindLifetime();
        scaling?.Kill();
        Entity.LocalScale = Vector3.Zero;
        scaling = Entity.TweenScale(1f, ScaleSeconds);
        isIn = false;
        slipComponent = CharacterManager.Current?.Pimo?.Get<CharacterSlip>();
        slipComponent?.AddSlipArea(this);
        isDespawning = false;
    }

    // The end of the lifetime ends the patch the same way a stamp does.
    private void BindLifetime()
    {
        if (Get<EffectDespawnTimer>() is { } timer)
        {
            timer.onLifeTimeEnd = despawnCall ??= Despawn;
        }
    }

    protected override void OnTick()
    {
        if (isDespawning || slipComponent is not { IsDestroyed: false, character: { } hero } slip)
        {
            return;
        }
        bool inside = MathF.Abs(Entity.Position.X - hero.currPosition.X) <= Reach;
        if (inside && !isIn)
        {
            slip.InSlipArea(this, true);
            isIn = true;
        }
        else if (!inside && isIn)
        {
            slip.InSlipArea(this, false);
            isIn = false;
        }
    }

    // Taken back by the pool some other way (a stage change), it still leaves the slide's view.
    protected override void OnDisabled() => Leave();

    /// <summary>Ends the patch: off the slide's list, the break shown, then it shrinks and returns to the pool. A second call does nothing.</summary>
    public virtual void Despawn()
    {
        if (isDespawning)
        {
            return;
        }
        Leave();
        isDespawning = true;
        var at = new Vector3(Entity.Position.X, 0f, 0f);
        VelkoPoolManager.Effect?.Spawn(CrashEffectName, at, SideTurn, true);
        scaling?.Kill();
        scaling = Entity.TweenScale(0f, ScaleSeconds).WhenComplete(returnCall ??= ReturnToPool);
    }

    private void ReturnToPool()
    {
        if (VelkoPoolManager.Effect is { } effects && effects.Pool.IsSpawned(Entity))
        {
            effects.Despawn(Entity);
        }
        else
        {
            Entity.SetActive(false);
        }
    }

    private void Leave()
    {
        if (slipComponent is { IsDestroyed: false } known)
        {
            known.InSlipArea(this, false);
            known.RemoveSlipArea(this);
        }
        isIn = false;
        slipComponent = null;
    }
}

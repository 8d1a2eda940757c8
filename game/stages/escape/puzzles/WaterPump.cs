using System.Collections;
using Kiln;

namespace Velko;

/// <summary>
/// A water pump: used with its item it runs, the hero held still meanwhile. Water pours, and the water surface and a
/// floating bottle rise 0.002 a fixed step up to a height of −0.85; the water then fills the hero's container.
/// </summary>
public class WaterPump : RequireItemObject
{
    public const float RiseStep = 0.002f;
    public const float TopY = -0.85f;
    public const string HandleSound = "MachineControlHandle";
    public const int DoneHint = 10034;

    public Entity? bottleObject;
    public Entity? handleObject;

    /// <summary>The water surface, with the <see cref="Water"/> converter and the pouring spray among its children.</summary>
    public Entity? waterObject;

    [Transient] public Puppet? bottleAnimator;
    [Transient] public ParticleSpray? dropWave;
    [Transient] public ConvertItemObject? water;

    protected override void OnCreate()
    {
        base.OnCreate();
        animator = Entity.GetInChildren<Puppet>(true) ?? animator;
        bottleAnimator = bottleObject?.Get<Puppet>() ?? bottleObject?.GetInChildren<Puppet>(true);
        dropWave = waterObject?.GetInChildren<ParticleSpray>(true);
        water = waterObject?.Get<ConvertItemObject>();
        if (water is not null)
        {
            water.Enabled = false;
        }
        handleObject?.SetActive(false);
        dropWave?.Entity.SetActive(false);
    }

    /// <summary>Whether the pump has run (the pour has shown).</summary>
    public bool HasRun { get; private set; }

    public override void OnAction()
    {
        handleObject.Live()?.SetActive(true);
        animator.Live()?.Trigger(ParamAction);
        VelkoPoolManager.Sound?.PlaySound(HandleSound);
        StartRoutine(Filling());
    }

    /// <summary>The filling: the hero is held, the pour starts after 0.6 s, the water rises, the pump closes, and once the last drops are gone the water can fill a container.</summary>
    public IEnumerator Filling()
    {
        Hero?.CanMove(false);
        yield return Wait.Seconds(0.6f);
        HasRun = true;
        dropWave.Live()?.Entity.SetActive(true);
        dropWave.Live()?.Play();
        bottleAnimator.Live()?.Trigger(ParamAction);
        while (waterObject.Live() is { } surface && surface.Position.Y < TopY)
        {
            surface.Position = surface.Position with { Y = surface.Position.Y + RiseStep };
            if (bottleObject.Live() is { } bottle)
            {
                bottle.Position = bottle.Position with { Y = bottle.Position.Y + RiseStep };
            }
            yield return Wait.Tick;
        }
        animator.Live()?.Trigger(ParamClose);
        yield return Wait.Seconds(0.3f);
        dropWave.Live()?.Stop();
        Hero?.CanMove(true);
        while (dropWave.Live() is { } spray && spray.IsLive())
        {
            yield return null;
        }
        if (water.Live() is { } converter)
        {
            converter.Enabled = true;
        }
    }

    public override void OnInteractionWithWrongItem()
    {
        if (HasRun)
        {
            Scene?.OpenDialog(DoneHint, null);
            return;
        }
        base.OnInteractionWithWrongItem();
    }
}

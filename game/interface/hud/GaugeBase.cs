using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// Base of the small world-space gauges that follow an actor (the casting bar, the cannon charge, the potion
/// stock): each frame it stands at the actor's position raised by the actor's head offset, and shows its rate
/// through its mask.
/// </summary>
public class GaugeBase : Component
{
    public Entity? gauge;
    public RectBox? fillTransform;
    public RectBox? maskTransform;

    [Transient] public Character? character;
    [Transient] public float gaugeValue;
    [Transient] public float offsetY;

    public float Rate
    {
        get => GaugeMask.RateOf(maskTransform, gaugeValue);
        set => GaugeMask.SetRate(maskTransform, value, gaugeValue);
    }

    /// <summary>Follows <paramref name="character"/> at its head height; the fill's width is the full width.</summary>
    public virtual void Initialize(Character character)
    {
        ArgumentNullException.ThrowIfNull(character);
        this.character = character;
        offsetY = character.HeadEffectOffsetY;
        gaugeValue = fillTransform?.SizeDelta.X ?? 0f;
    }

    protected override void OnFrame()
    {
        if (character is not null)
        {
            UpdateGauge();
        }
    }

    /// <summary>The frame's step: the gauge stands over the actor.</summary>
    protected override void AskAhead(HookPass pass)
    {
        MemoryAhead.Ask(ref character);
        MemoryAhead.Ask(ref maskTransform);
    }

    protected virtual void UpdateGauge()
    {
        var p = character!.currPosition;
        Entity.Position = new Vector3(p.X, p.Y + offsetY, p.Z);
    }
}

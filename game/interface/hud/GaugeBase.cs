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
        set
        {
            Wake();
            GaugeMask.SetRate(maskTransform, value, gaugeValue);
        }
    }

    // Set while the gauge has left the frame pass (see Rest).
    private bool resting;

    /// <summary>Follows <paramref name="character"/> at its head height; the fill's width is the full width.</summary>
    public virtual void Initialize(Character character)
    {
        ArgumentNullException.ThrowIfNull(character);
        Wake();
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

    /// <summary>
    /// Leaves the frame pass, for a gauge whose next frames would change nothing until one of its own calls (a
    /// set-up, a rate written, or the subclass's <see cref="Wake"/>) gives it something to do.
    /// </summary>
    protected void Rest()
    {
        resting = true;
        SkipHook(HookPass.Frame, true);
    }

    /// <summary>Takes the frame pass again after <see cref="Rest"/>.</summary>
    protected void Wake()
    {
        if (resting)
        {
            resting = false;
            SkipHook(HookPass.Frame, false);
        }
    }

    protected virtual void UpdateGauge()
    {
        var p = character!.currPosition;
        Entity.Position = new Vector3(p.X, p.Y + offsetY, p.Z);
    }
}

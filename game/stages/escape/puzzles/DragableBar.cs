using Kiln;

namespace Velko;

/// <summary>
/// A bar the player drags with a finger: first up to a height of 1.3, then to the right. Moved more than 0.5 right
/// it is fixed, a hidden pickable object shows and an item leaves the bar; let go before, it falls back with a
/// bounce. Taps only read its hint, and only until it has been read; drags count after that.
/// </summary>
public class DragableBar : InteractiveObject, IDragNotice, IDragEndNotice
{
    public const float LiftHeight = 1.3f;
    public const float FixDistance = 0.5f;
    public const float BackSeconds = 0.2f;
    public const string FixSound = "MachineClank";
    public const int FixedHint = 10074;

    public PickableObject? hiddenObject;

    /// <summary>The item that leaves the bar when the bar is fixed.</summary>
    public Sprite? hintItem;

    /// <summary>The part that moves.</summary>
    public Entity? dragableBar;

    [Transient] public bool isFixed;
    [Transient] public bool isLiftToEnd;
    [Transient] public float originalX;
    [Transient] public float originalY;

    private Entity Bar => dragableBar.Live() ?? Entity;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (hiddenObject.Live() is { } hidden)
        {
            hidden.Enabled = false;
        }
        originalX = Bar.Position.X;
        originalY = Bar.Position.Y;
    }

    public override bool IsInteraction() => base.IsInteraction() && hintMessageId != 0;

    public override void OnInteraction()
    {
        Scene?.OpenDialog(hintMessageId, null);
        hintMessageId = 0;
    }

    /// <summary>One drag move: up until 1.3, then right; never down or left. The pointer's pixels count by the frame time.</summary>
    public void OnDrag(PointerEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (hintMessageId != 0 || isFixed)
        {
            return;
        }
        var bar = Bar;
        float dt = World.Clock.Delta;
        var at = bar.Position;
        if (at.Y < LiftHeight)
        {
            bar.Position = at with { Y = at.Y + MathF.Max(0f, e.Delta.Y * dt) };
            return;
        }
        if (!isLiftToEnd)
        {
            DeviceService.Current?.Vibrate();
            isLiftToEnd = true;
        }
        bar.Position = at with { X = at.X + MathF.Max(0f, e.Delta.X * dt) };
        if (bar.Position.X - originalX > FixDistance)
        {
            Fix();
        }
    }

    private void Fix()
    {
        VelkoPoolManager.Sound?.PlaySound(FixSound);
        DeviceService.Current?.Vibrate();
        isFixed = true;
        Scene?.OpenDialog(FixedHint, null);
        if (hintItem is { } item)
        {
            Inventory?.RemoveItem(item.Name);
        }
        if (hiddenObject.Live() is { } hidden)
        {
            hidden.Enabled = true;
        }
        if (myCollider is { } zone)
        {
            zone.Enabled = false;
        }
    }

    /// <summary>Let go before it is fixed: back to its x at once, and down to its height with a bounce.</summary>
    public void OnEndDrag(PointerEvent e)
    {
        if (!isFixed)
        {
            var bar = Bar;
            bar.Position = bar.Position with { X = originalX };
            bar.TweenY(originalY, BackSeconds).Eased(Ease.OutBounce);
        }
        isLiftToEnd = false;
    }
}

using System.Collections;
using Kiln;

namespace Velko;

/// <summary>
/// Base of everything the player can tap in an escape room: a component on a room object with a 2D collider.
/// A tap is accepted only while the lights are on, no hint shows, the hero can move and no item flies in; the
/// object is then outlined and pulses, the hero walks next to it and faces it, and the object's own interaction
/// runs once he has arrived.
/// </summary>
public abstract class InteractiveObject : Component, IPointerDownNotice
{
    public const string ClickSound = "SystemClick";

    /// <summary>How near (in world units) the hero must stand to the stop point to count as arrived.</summary>
    public const float ArrivalTolerance = 0.0001f;

    public static readonly int ParamAction = Puppet.Hash("Action");
    public static readonly int ParamBalance = Puppet.Hash("Balance");
    public static readonly int ParamClose = Puppet.Hash("Close");

    /// <summary>The object's hint; each kind gives it its own use; 0 is none.</summary>
    public int hintMessageId;

    [Transient] public FlatZone? myCollider;
    [Transient] public InteractionWithFixedPosition? fixedPosition;
    [Transient] public OutlineAnimation? outlineAnimation;
    [Transient] public bool isActive;

    private Routine? autoMove;
    private readonly List<Outline> outlines = [];

    /// <summary>Whether an approach runs (between a tap and the arrival).</summary>
    public bool IsApproaching => autoMove is { IsRunning: true };

    public IReadOnlyList<Outline> Outlines => outlines;

    protected static EscapeScene? Scene => EscapeScene.Instance;

    protected static EscapeInventory? Inventory => EscapeScene.Instance?.Inventory;

    protected static Pimo? Hero => CharacterManager.Current?.Pimo;

    // ----- virtual operations, in slot order -----

    /// <summary>The tap: the click sound and the approach, when a tap is accepted now.</summary>
    public virtual void OnPointerDown(PointerEvent e)
    {
        if (!IsInteraction())
        {
            return;
        }
        VelkoPoolManager.Sound?.PlaySound(ClickSound);
        autoMove?.Stop();
        autoMove = StartRoutine(AutoMove());
    }

    /// <summary>The set-up when the object is created: the collider and the fixed-position companion.</summary>
    protected override void OnCreate()
    {
        myCollider = Get<FlatZone>() ?? Entity.GetInChildren<FlatZone>(true);
        fixedPosition = Get<InteractionWithFixedPosition>();
    }

    /// <summary>How far from the centre the hero stops: a quarter of the collider's width.</summary>
    public virtual float GetDestinationOffsetX() => (myCollider?.Bounds.Width ?? 0f) * 0.25f;

    /// <summary>The approach: outline on, one fixed step, the walk, the arrival test, then outline off.</summary>
    public virtual IEnumerator AutoMove()
    {
        outlineAnimation.Live()?.StartAnimation();
        SetOutlines(true);
        yield return Wait.Tick;
        if (fixedPosition is { IsRunning: true } fixedPlace)
        {
            yield return fixedPlace.AutoMove();
        }
        else if (Hero is { } hero)
        {
            float centre = Entity.Position.X + (myCollider?.Offset.X ?? 0f);
            float stop = GetDestinationOffsetX();
            int direction = centre - hero.currPosition.X >= 0f ? 1 : -1;
            float distance = MathF.Abs(centre - hero.currPosition.X);
            if (distance > stop + ArrivalTolerance)
            {
                yield return AutoMoving(centre - (stop * direction));
            }
            float gap = MathF.Abs(hero.currPosition.X - centre);
            AutoMoved(gap < stop || MathF.Abs(gap - stop) < ArrivalTolerance, direction);
        }
        outlineAnimation.Live()?.EndAnimation();
        SetOutlines(false);
    }

    /// <summary>The base rule: the lights are on, no hint shows, the hero can move and no item flies in.</summary>
    public virtual bool IsInteraction() =>
        Scene is { IsLightOn: true } scene && !scene.IsOpenedDialog()
        && Hero is { IsMovable: true } && Inventory is not { IsPickingUp: true };

    /// <summary>What the object does once the hero has arrived.</summary>
    public abstract void OnInteraction();

    // ----- the rest -----

    /// <summary>Outlines for every renderer below (inactive ones too; not disabled sprays nor ones outlined already), the pulse driver, active.</summary>
    protected override void OnBegin()
    {
        outlines.Clear();
        foreach (var renderer in Entity.GetAllInChildren<Renderer>(true))
        {
            if ((renderer is SprayRenderer && !renderer.Enabled) || renderer.Entity.Get<Outline>() is not null)
            {
                continue;
            }
            var outline = renderer.Entity.Add<Outline>();
            outline.Enabled = false;
            outlines.Add(outline);
        }
        outlineAnimation = CameraManager.CurrentController is { } rig ? rig.Get<OutlineAnimation>() ?? rig.Entity.Add<OutlineAnimation>() : null;
        isActive = true;
    }

    private void SetOutlines(bool on)
    {
        foreach (var outline in outlines)
        {
            if (outline.Live() is { } live)
            {
                live.Enabled = on;
            }
        }
    }

    /// <summary>Shows the object and lets it take part again.</summary>
    public void Activate()
    {
        Entity.SetActive(true);
        isActive = true;
    }

    /// <summary>Lets the object go: hidden at once, or when a running approach ends.</summary>
    public void Deactivate()
    {
        isActive = false;
        if (!IsApproaching)
        {
            Entity.SetActive(false);
        }
    }

    /// <summary>Removes the fixed-position companion and this component; the object itself stays.</summary>
    public void DestroyThis()
    {
        fixedPosition.Live()?.Destroy();
        Destroy();
    }

    /// <summary>Runs the hero to <paramref name="destinationX"/>, step by step while he auto-moves and the object is active.</summary>
    public IEnumerator AutoMoving(float destinationX)
    {
        if (Hero is not { } hero)
        {
            yield break;
        }
        hero.CancelableAutoMove(Entity, destinationX);
        yield return Wait.Tick;
        while (hero is { IsDestroyed: false, IsAutoMove: true } && isActive)
        {
            yield return Wait.Tick;
        }
    }

    /// <summary>Ends an approach: on arrival the hero faces <paramref name="lookDirection"/> and the interaction runs.</summary>
    public void AutoMoved(bool isArrived, int lookDirection)
    {
        if (isArrived)
        {
            Hero?.SetDirection(lookDirection);
            OnInteraction();
        }
        autoMove = null;
        if (!isActive)
        {
            Entity.SetActive(false);
        }
    }
}

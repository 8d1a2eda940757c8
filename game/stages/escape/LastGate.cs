using System.Collections;
using Kiln;

namespace Velko;

/// <summary>
/// The exit of an escape stage. It opens by shaking the device while its item lies in the bar, by a paper page
/// read often enough, or when tapped with its item; then it waits for the hero, and standing at it ends the stage.
/// </summary>
public class LastGate : RequireItemObject
{
    public const string PushSound = "SituationPushRock";
    public const string ThudSound = "SituationThudRock";
    public const int OpenedHint = 10052;
    public const float OpeningSeconds = 2f;

    /// <summary>Above this squared length (in g²) the device counts as shaken.</summary>
    public const float ShakeSquared = 5f;

    /// <summary>Where the gate stands.</summary>
    public enum GateState
    {
        Closed = 0,
        Opening = 1,
        Opened = 2,
    }

    /// <summary>The item that must lie in the bar for the shake.</summary>
    public Sprite? requireItem;

    [Transient] public GateState gateStage;

    [Transient] public Lamp? outsideLight;

    private Routine? opening;

    protected override void OnCreate()
    {
        base.OnCreate();
        outsideLight = Entity.GetInChildren<Lamp>(true);
        if (outsideLight is not null)
        {
            outsideLight.Enabled = false;
        }
        gateStage = GateState.Closed;
    }

    public override bool IsInteraction() => base.IsInteraction() && gateStage == GateState.Closed;

    /// <summary>Tapped with its item, the gate opens; it keeps its component, since standing at it must still end the stage.</summary>
    public override void OnAction() => PickLock();

    /// <summary>Starts the opening (an auto-open page's ninth reading, the gate's item, the shake).</summary>
    public void PickLock()
    {
        if (gateStage == GateState.Closed && opening is not { IsRunning: true } && Entity.IsRunning)
        {
            opening = StartRoutine(OpenGate());
        }
    }

    /// <summary>The opening, only from Closed: push sound, the hand and the paper emptied, the hint closed, the outside light, 2 s, the thud and hint 10052.</summary>
    public IEnumerator OpenGate()
    {
        if (gateStage != GateState.Closed)
        {
            yield break;
        }
        VelkoPoolManager.Sound?.PlaySound(PushSound);
        gateStage = GateState.Opening;
        Inventory?.UnselectItem();
        UIForm<EscapePaper>.Instance?.Close(true);
        Scene?.CloseDialog();
        if (outsideLight.Live() is { } light)
        {
            light.Enabled = true;
            light.Entity.SetActive(true);
        }
        animator.Live()?.Trigger(ParamAction);
        yield return Wait.Seconds(OpeningSeconds);
        VelkoPoolManager.Sound?.PlaySound(ThudSound);
        if (Scene is { } scene)
        {
            scene.OpenDialog(OpenedHint, () => gateStage = GateState.Opened);
        }
        else
        {
            gateStage = GateState.Opened;
        }
    }

    /// <summary>The shake: with the gate's item lying in the bar (not held), a reading above 5 in squared length opens it.</summary>
    protected override void OnFrame()
    {
        if (gateStage != GateState.Closed || Scene is null || requireItem is null || Inventory?.HasItem(requireItem.Name) != true)
        {
            return;
        }
        if (World.System<DeviceService>().Device.Acceleration.LengthSquared() > ShakeSquared)
        {
            PickLock();
        }
    }

    /// <summary>Standing at the open gate ends the stage; the bar empties.</summary>
    protected override void OnTick()
    {
        if (gateStage != GateState.Opened || Hero is not { } hero || MathF.Abs(Entity.Position.X - hero.currPosition.X) > hero.Radius)
        {
            return;
        }
        hero.OnStageNext(hero.currPosition.X);
        Inventory?.ResetInventory();
    }
}

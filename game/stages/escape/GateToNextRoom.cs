using System.Collections;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// A door to the next room, opened with its item (or by a number lock). Once open it waits for the hero; when he
/// reaches it he walks in, the view switches to the next room's camera, the two rooms' lights swap, the bar is
/// emptied (items do not travel between rooms), and he comes out in the next room.
/// </summary>
public class GateToNextRoom : RequireItemObject
{
    public const string OpenSound = "MachineOpenDoor";
    public const string StatueLayer = "EscapeStatue";

    /// <summary>The hint for a tap with item 3 when it is not the door's own item.</summary>
    public const int SpecialItemHint = 10055;
    public const int SpecialItemId = 3;

    /// <summary>The view of the next room.</summary>
    public CameraMount? nextRoomCamera;

    public Entity? currRoom;
    public Entity? nextRoom;

    /// <summary>Where the hero is placed in the next room.</summary>
    public Entity? nextRoomPosition;

    public int nextRoomMessageId;
    public int openMessageId;

    [Transient] public bool isOpened;

    private Lamp[] currRoomLights = [];
    private Lamp[] nextRoomLights = [];

    public IReadOnlyList<Lamp> CurrRoomLights => currRoomLights;

    public IReadOnlyList<Lamp> NextRoomLights => nextRoomLights;

    /// <summary>Whether the hero is on his way through the door.</summary>
    public bool IsPassing { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        currRoomLights = currRoom.Live()?.GetAllInChildren<Lamp>(true).ToArray() ?? [];
        nextRoomLights = nextRoom.Live()?.GetAllInChildren<Lamp>(true).ToArray() ?? [];
        foreach (var lamp in nextRoomLights)
        {
            lamp.Enabled = false;
        }
    }

    public override bool IsInteraction() => base.IsInteraction() && !isOpened;

    public override void OnAction()
    {
        animator.Live()?.Trigger(ParamAction);
        Open();
    }

    public override void OnInteractionWithWrongItem()
    {
        if (Scene?.SelectedItemName == ItemName(SpecialItemId))
        {
            Scene.OpenDialog(SpecialItemHint, null);
            return;
        }
        base.OnInteractionWithWrongItem();
    }

    /// <summary>The door opens and waits for the hero: the sound and the open hint.</summary>
    public void Open()
    {
        VelkoPoolManager.Sound?.PlaySound(OpenSound);
        isOpened = true;
        Scene?.OpenDialog(openMessageId, null);
    }

    protected override void OnTick()
    {
        if (!isOpened || Hero is not { } hero || MathF.Abs(Entity.Position.X - hero.currPosition.X) > hero.Radius)
        {
            return;
        }
        isOpened = false;
        StartRoutine(GotoNextRoom());
    }

    /// <summary>The room change: to the stop point, out of this room, into the door, then into the next room.</summary>
    public IEnumerator GotoNextRoom()
    {
        if (Hero is not { } hero)
        {
            yield break;
        }
        IsPassing = true;
        Inventory?.UnselectItem();
        float stop = Entity.Position.X - hero.Radius;
        if (hero.currPosition.X - stop > 0.1f)
        {
            hero.AutoMove(new Vector3(stop, 0f, 0f), false, 1f);
            yield return WaitWalk(hero);
        }
        OnExitCurrRoom();
        hero.AutoMove(new Vector3(hero.currPosition.X + 0.5f, 0f, 1.5f), true, 0.3f);
        yield return WaitWalk(hero);
        OnEnterNextRoom();
        IsPassing = false;
    }

    private static IEnumerator WaitWalk(Pimo hero)
    {
        yield return Wait.Tick;
        while (hero is { IsDestroyed: false, IsAutoMove: true })
        {
            yield return Wait.Tick;
        }
    }

    /// <summary>The next room's camera takes over, its lights come on (not the last gate's), the statue layer goes dark here, and the bar empties.</summary>
    public void OnExitCurrRoom()
    {
        if (nextRoomCamera.Live() is { } next)
        {
            next.Entity.SetActive(true);
            if (CameraManager.CurrentController is { } rig)
            {
                if (rig.cmPlayerCam.Live() is { } old && !ReferenceEquals(old, next))
                {
                    next.Target = old.Target;
                    old.Entity.SetActive(false);
                }
                rig.cmPlayerCam = next;
            }
            next.Settled = false;
        }
        foreach (var lamp in currRoomLights)
        {
            lamp.Live()?.LeaveOut(StatueLayer);
        }
        foreach (var lamp in nextRoomLights)
        {
            if (lamp.Live() is { } live && live.GetInParents<LastGate>() is null && live.Get<LastGate>() is null)
            {
                live.Enabled = true;
            }
        }
        Inventory?.ResetInventory();
    }

    /// <summary>This room's lights go out, the next room's hint shows, and the hero steps out at the next room's place.</summary>
    public void OnEnterNextRoom()
    {
        foreach (var lamp in currRoomLights)
        {
            if (lamp.Live() is { } live)
            {
                live.Enabled = false;
            }
        }
        Scene?.OpenDialog(nextRoomMessageId, null);
        if (Hero is not { } hero)
        {
            return;
        }
        float x = nextRoomPosition.Live()?.Position.X ?? hero.currPosition.X;
        hero.SetValidPositionXZ(x, 1.5f);
        hero.AutoMove(new Vector3(hero.currPosition.X + 0.2f, 0f, 0f), true, 0.3f);
    }
}

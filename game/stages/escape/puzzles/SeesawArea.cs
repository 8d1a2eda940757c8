using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The seesaw gimmick: a tap drops a stone onto a seesaw that rocks under the engine's flat physics. Mended with
/// escape item 2 its hinge is limited, so the falling stone is flung far enough right to knock a door, which drops
/// escape item 3. Acts on taps and, while a stone falls, on every fixed step.
/// </summary>
public class SeesawArea : InteractiveObject
{
    public const string StoneAsset = "Escape/EscapeProp_05_Stone";
    public const string MendItem = "EscapeItem_02";
    public const string MendSound = "MachineDismantle";
    public const string FallEffect = "EscapeReadyFallStone";
    public const string LandingSound = "SituationLanding_01";
    public const float StoneY = 2.25f;
    public const float StoneDepth = 1.1f;
    public const float FlungDistance = 1f;
    public const float DoorDrop = 0.3f;
    public const float LowerLimit = 0f;
    public const float UpperLimit = 25f;
    public const int KeyItemId = 3;
    public static readonly Vector2 KeySpeed = new(2f, 10f);

    /// <summary>The seesaw's mend; hidden until mended.</summary>
    public Entity? interactiveValve;

    public Entity? doorForKey;

    /// <summary>The stone's local x.</summary>
    public float stoneSpawnOffset;

    public int successMessageId;

    [Transient] public Puppet? animator;
    [Transient] public FlatHinge? hingeJoint2D;
    [Transient] public Entity? stone;
    [Transient] public bool isFixed;

    protected override void OnCreate()
    {
        base.OnCreate();
        animator = interactiveValve?.GetInParents<Puppet>();
        hingeJoint2D = interactiveValve?.GetInParents<FlatHinge>() ?? Entity.GetInChildren<FlatHinge>(true);
    }

    private bool IsMended => interactiveValve.Live() is { ActiveOwn: true };

    public override void OnInteraction()
    {
        if (Scene?.SelectedItemName == MendItem)
        {
            FixSeesaw();
            return;
        }
        if (stone.Live() is not null)
        {
            return;
        }
        if (!IsMended && hintMessageId != 0)
        {
            int hint = hintMessageId;
            hintMessageId = 0;
            Scene?.OpenDialog(hint, SpawnStone);
            return;
        }
        if (IsMended && isFixed)
        {
            Scene?.OpenDialog(successMessageId, null);
            return;
        }
        SpawnStone();
    }

    /// <summary>The mend: item 2 is used up, the valve shows and the hinge is held within 0 to 25 degrees.</summary>
    public void FixSeesaw()
    {
        VelkoPoolManager.Sound?.PlaySound(MendSound);
        Inventory?.UseItem(true);
        interactiveValve.Live()?.SetActive(true);
        animator.Live()?.Trigger(ParamAction);
        hingeJoint2D.Live()?.SetLimits(LowerLimit, UpperLimit);
    }

    /// <summary>A stone over the seesaw, the warning effect, and the planks told.</summary>
    public void SpawnStone()
    {
        if (!Entity.IsRunning || stone.Live() is not null)
        {
            return;
        }
        if (AssetLoader.GetBackground(StoneAsset) is not { } template)
        {
            return;
        }
        var made = World.Instantiate(template, Entity);
        made.LocalPosition = new Vector3(stoneSpawnOffset, StoneY, StoneDepth);
        stone = made;
        EscapeThrow.Effect(FallEffect, made.Position);
        foreach (var plank in Entity.GetAllInChildren<Seesaw>(true))
        {
            plank.OnStoneSpawned();
        }
    }

    /// <summary>The landing: a stone below the floor knocks the door when it came down more than 1 right of the area, then goes.</summary>
    protected override void OnTick()
    {
        if (stone.Live() is not { } falling || falling.Position.Y >= 0f)
        {
            return;
        }
        if (!isFixed && falling.Position.X > Entity.Position.X + FlungDistance)
        {
            KnockDoor();
        }
        VelkoPoolManager.Sound?.PlaySound(LandingSound);
        falling.Destroy();
        stone = null;
    }

    private void KnockDoor()
    {
        isFixed = true;
        if (doorForKey.Live() is not { } door)
        {
            return;
        }
        var from = door.Position;
        door.TweenLocalY(-DoorDrop, 0.2f).Relative().WhenComplete(() => EscapeThrow.ThrowForHero(KeyItemId, 0, from, KeySpeed));
        door.GetInParents<RequireItemObject>().Live()?.DestroyThis();
    }
}

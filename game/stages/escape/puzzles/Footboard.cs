using Kiln;

namespace Velko;

/// <summary>
/// A pressure plate: while something presses it (the hero standing on it, or the statue stuck on it for good) a
/// door is lifted and a paper can be picked; it lifts back only when nothing is left on it. The hero standing on it
/// walks at its height. Acts on every fixed step and on its trigger volume's enter and exit notices.
/// </summary>
public class Footboard : Component, ITriggerNotice
{
    public const float PressedY = -0.1f;
    public const float DoorOpenY = 0.7f;
    public const float MoveSeconds = 0.2f;
    public const string OpenSound = "SituationOpenWindow";

    /// <summary>A paper that can be picked only while the plate is pressed.</summary>
    public PickableObject? testPaper;

    /// <summary>The door lifted while the plate is pressed.</summary>
    public RequireItemObject? door;

    public StatuePull? statue;

    [Transient] public BoxZone? myCollider;
    [Transient] public float doorOriginalPositionY;

    private bool heroOn;
    private bool statueOn;

    /// <summary>Whether the plate is down: something presses it.</summary>
    public bool IsPressed => heroOn || statueOn;

    protected override void OnCreate()
    {
        myCollider = Get<BoxZone>();
        testPaper.Live()?.Deactivate();
        doorOriginalPositionY = door.Live()?.Entity.Position.Y ?? 0f;
    }

    /// <summary>The hero over the plate walks at its height, elsewhere at 0.</summary>
    protected override void OnTick()
    {
        if (CharacterManager.Current?.Pimo is not { IsDestroyed: false } hero)
        {
            return;
        }
        float halfWidth = (myCollider?.Bounds.Size.X ?? 0f) / 2f;
        bool over = MathF.Abs(Entity.Position.X - hero.currPosition.X) <= hero.Radius + halfWidth;
        hero.SetBaseHeight(over ? Entity.Position.Y : 0f);
    }

    public void OnZoneEnter(Zone other)
    {
        ArgumentNullException.ThrowIfNull(other);
        bool wasPressed = IsPressed;
        if (statue.Live() is { } pull && ReferenceEquals(other.Entity.Parent, pull.Entity))
        {
            if (!pull.isStucked)
            {
                pull.Entity.TweenY(PressedY, MoveSeconds);
                pull.Stucked();
            }
            statueOn = true;
        }
        else if (other.Entity.GetInParents<Pimo>() is not null)
        {
            heroOn = true;
        }
        if (!wasPressed && IsPressed)
        {
            Press();
        }
    }

    public void OnZoneStay(Zone other)
    {
    }

    /// <summary>The hero stepping off lifts the plate only when the statue is not on it; a stuck statue never leaves.</summary>
    public void OnZoneExit(Zone other)
    {
        ArgumentNullException.ThrowIfNull(other);
        bool wasPressed = IsPressed;
        if (statue.Live() is { } pull && ReferenceEquals(other.Entity.Parent, pull.Entity))
        {
            statueOn = pull.isStucked;
        }
        else if (other.Entity.GetInParents<Pimo>() is not null)
        {
            heroOn = false;
        }
        if (wasPressed && !IsPressed)
        {
            Release();
        }
    }

    private void Press()
    {
        testPaper.Live()?.Activate();
        if (door.Live() is { } shut)
        {
            shut.Enabled = false;
            Tween.KillOwnedBy(shut.Entity);
            shut.Entity.TweenY(DoorOpenY, MoveSeconds);
            VelkoPoolManager.Sound?.PlaySound(OpenSound, shut.Entity.Position);
        }
        Tween.KillOwnedBy(Entity);
        Entity.TweenY(PressedY, MoveSeconds);
    }

    private void Release()
    {
        Tween.KillOwnedBy(Entity);
        Entity.TweenY(0f, MoveSeconds);
        if (door.Live() is not { } shut)
        {
            testPaper.Live()?.Deactivate();
            return;
        }
        Tween.KillOwnedBy(shut.Entity);
        shut.Entity.TweenY(doorOriginalPositionY, MoveSeconds).WhenComplete(() =>
        {
            testPaper.Live()?.Deactivate();
            if (door.Live() is { } back)
            {
                back.Enabled = true;
            }
        });
    }
}

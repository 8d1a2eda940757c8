using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The pushed statue, once the lights are on: tapped from its right, the hero grabs it and drags it at 0.6 units a
/// second, never left of the push goal, with dust at its feet. Dragged onto a <see cref="Footboard"/> it sticks for
/// good, and the <see cref="PickableObject"/> hidden in it can be taken.
/// </summary>
public class StatuePull : InteractiveObject
{
    public const float PullSpeed = 0.6f;
    public const float Tolerance = 0.001f;
    public const string DustEffect = "EscapeStatueDust";
    public const string StuckSound = "MeleeCrashWood";
    public const int WrongSideHint = 10078;
    public const int StuckHint = 10018;
    public const int EmptyHint = 10083;

    /// <summary>A part hidden once the statue is stuck.</summary>
    public Entity? bar;

    [Transient] public Puppet? animator;
    [Transient] public Entity? pullEffect;
    [Transient] public ParticleSpray? pullEffectParticle;
    [Transient] public PickableObject? pickableObject;
    [Transient] public bool isHolding;
    [Transient] public bool isStucked;

    /// <summary>The statue's leftmost x while dragged: the push goal, or where it stood at the start when nothing pushes it.</summary>
    [Transient] public float originalPositionX;

    protected override void OnCreate()
    {
        base.OnCreate();
        animator = Get<Puppet>() ?? Entity.GetInChildren<Puppet>(true);
        pickableObject = Get<PickableObject>() ?? Entity.GetInChildren<PickableObject>(true);
        if (pickableObject is not null)
        {
            pickableObject.Enabled = false;
        }
    }

    protected override void OnBegin()
    {
        base.OnBegin();
        if (myCollider is { } zone && Stage.Current is { } stage)
        {
            var scale = Entity.WorldScale;
            var size = new Vector3(zone.Size.X * MathF.Abs(scale.X), zone.Size.Y * MathF.Abs(scale.Y), 1f);
            stage.AddInvalidArea(Entity, AxisBox.FromCenterSize(new Vector3(zone.Offset.X * scale.X, zone.Offset.Y * scale.Y, 0f), size));
        }
        originalPositionX = Get<StatuePush>()?.GoalX ?? Entity.Position.X;
        pullEffect = VelkoPoolManager.Effect?.Spawn(DustEffect, Entity.Position, EscapeThrow.Sideways);
        pullEffectParticle = pullEffect?.GetInChildren<ParticleSpray>(true);
        pullEffectParticle?.Stop();
    }

    /// <summary>Half the statue's width and the hero's radius: he stands against its side.</summary>
    public override float GetDestinationOffsetX() => ((myCollider?.Bounds.Width ?? 0f) / 2f) + (Hero?.Radius ?? 0f);

    public override void OnInteraction()
    {
        if (Hero is not { } hero)
        {
            return;
        }
        if (hero.currPosition.X < Entity.Position.X)
        {
            Scene?.OpenDialog(WrongSideHint, null);
            return;
        }
        if (!isStucked)
        {
            HoldStatue();
            if (hintMessageId != 0)
            {
                Scene?.OpenDialog(hintMessageId, null);
                hintMessageId = 0;
            }
            return;
        }
        if (pickableObject is null || pickableObject.IsDestroyed)
        {
            Scene?.OpenDialog(EmptyHint, null);
        }
    }

    /// <summary>Grabs or lets go: any held item goes back, the hero takes or drops the hold and stands against the statue's right side.</summary>
    public void HoldStatue()
    {
        Inventory?.UnselectItem();
        isHolding = !isHolding;
        if (Hero is not { } hero)
        {
            return;
        }
        (hero as PimoEscape)?.HoldingStatue(isHolding);
        hero.SetValidPositionX(Entity.Position.X + GetDestinationOffsetX());
    }

    /// <summary>The statue sticks on the plate: the crash, the dust fades, its bar hides, its hidden pickable wakes and the hero lets go.</summary>
    public void Stucked()
    {
        VelkoPoolManager.Sound?.PlaySound(StuckSound);
        pullEffect?.Get<Effect>()?.SmoothDespawn(0.5f);
        pullEffect = null;
        pullEffectParticle = null;
        animator.Live()?.Trigger(ParamAction);
        bar.Live()?.SetActive(false);
        if (pickableObject.Live() is { } pickable)
        {
            pickable.Enabled = true;
        }
        isHolding = false;
        (Hero as PimoEscape)?.OnStuckedStatue();
        Scene?.OpenDialog(StuckHint, null);
        isStucked = true;
    }

    /// <summary>The drag: while held, the statue closes the gap to the hero's hold at 0.6 units a second, never left of the goal.</summary>
    protected override void OnTick()
    {
        if (isStucked || Hero is not { IsDestroyed: false } hero)
        {
            return;
        }
        float want = GetDestinationOffsetX();
        float gap = MathF.Abs(Entity.Position.X - hero.currPosition.X);
        if (isHolding && MathF.Abs(gap - want) > Tolerance)
        {
            float direction = MathF.Sign(gap - want);
            float x = MathF.Max(originalPositionX, Entity.Position.X + (direction * PullSpeed * Clock.FixedStep));
            Entity.Position = Entity.Position with { X = x };
            if (pullEffect.Live() is { } dust)
            {
                dust.Position = Entity.Position;
                var scale = dust.LocalScale;
                dust.LocalScale = scale with { Z = MathF.Abs(scale.Z) * (direction < 0f ? -1f : 1f) };
            }
            if (pullEffectParticle is { IsPlaying: false } spray)
            {
                spray.Play();
            }
            hero.SetValidPositionX(x + want);
            return;
        }
        if (pullEffectParticle is { IsPlaying: true } playing)
        {
            playing.Stop();
        }
    }
}

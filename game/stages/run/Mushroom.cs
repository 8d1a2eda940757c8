using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// A bouncy mushroom of the race: it registers with the race when it starts, and a falling runner standing on
/// its cap jumps again.
/// </summary>
public class Mushroom : Component, ITriggerNotice
{
    public const string StepEffectName = "MushroomStep";

    public static readonly int ParamAction = Puppet.Hash("Action");

    private static readonly Quaternion QuarterTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    [Transient] public Puppet? animator;
    [Transient] public BoxZone? myCollider;

    protected override void OnCreate()
    {
        animator = Entity.GetInChildren<Puppet>(true);
        myCollider = Entity.GetInChildren<BoxZone>(true);
        if (RunStageObjectManager.HasInstance)
        {
            RunStageObjectManager.Instance!.AddMushroom(this);
        }
    }

    public void OnZoneStay(Zone other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other is not SphereZone sphere || myCollider is not { } box || other.Entity.Get<CharacterRun>() is not { } run)
        {
            return;
        }
        float sphereBottom = other.Entity.Position.Y + sphere.Center.Y - sphere.Radius;
        float boxBottom = box.Entity.Position.Y + box.Center.Y - (box.Size.Y / 2f);
        if (sphereBottom >= boxBottom)
        {
            run.SetDoubleJumpable(this);
        }
    }

    /// <summary>The cap's feedback when a runner jumps off it.</summary>
    public void OnDoubleJump()
    {
        animator?.Trigger(ParamAction);
        VelkoPoolManager.Effect?.Spawn(StepEffectName, Entity.Position, QuarterTurn, true);
    }
}

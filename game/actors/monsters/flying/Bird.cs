using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// A harmless flying box carrier: its machine is paused until the hero leaves the safety zone, then it crosses
/// the stage back and forth, flying 2 past each bound and waiting 3 s before it turns back. Shot down by an
/// attacker it drops its box (<see cref="DropItemName"/>) instead of a random item.
/// </summary>
public class Bird : Monster
{
    private const float OverflyDistance = 2f;

    private const int TurnWaitSeconds = 3;
    // Boxed once: the wait is posted at every turn.
    private static readonly object TurnWait = TurnWaitSeconds;

    private static readonly Quaternion SideTurn = Rot.Euler(new Vector3(0f, 90f, 0f));

    /// <summary>The pooled box it carries.</summary>
    public virtual string DropItemName => "BirdBox";

    /// <summary>The machine its first set-up adds, added to a copy prepared while the stage opens, so that set-up builds it again.</summary>
    public override void PrepareMachine() => PrepareMachine<BirdFsm>();

    /// <summary>Its own machine, played and paused at once; no aggressive behaviour.</summary>
    public override void InitializeFsm(object? startArgument)
    {
        fsm = RebuiltFsm() ?? Entity.Add<BirdFsm>();
        fsm.Play(startArgument);
        fsm.Pause();
    }

    public override void OnExitSafetyZone() => ResumeAI();

    /// <summary>
    /// Its own flight step with no collision: past the bound by 2 with the point behind it outside too, it is put
    /// back at that point, turns and waits (<c>Stop</c> with 3).
    /// </summary>
    public override bool Move(float velocity)
    {
        currPosition = currPosition with { X = currPosition.X + (velocity * Clock.FixedStep) };
        if (Stage.Current is not { } stage)
        {
            return true;
        }
        int s = Sign(velocity);
        float x = currPosition.X;
        float behind = x - (OverflyDistance * s);
        float a = stage.GetValidPosition(x);
        float b = stage.GetValidPosition(behind);
        bool outside = !IsNear(a, x) && !IsNear(b, behind);
        if (!outside)
        {
            return true;
        }
        if (b * CurrDirection > 0f)
        {
            currPosition = currPosition with { X = b + (OverflyDistance * s) };
            SetDirection(-CurrDirection);
            fsm?.MoveNext(ActionTrigger.Stop, TurnWait);
            return false;
        }
        return true;
    }

    private static bool IsNear(float a, float b) => MathF.Abs(a - b) <= 1e-5f;

    /// <summary>The box, spawned at the bird and set falling.</summary>
    public override void DropItem(Character attacker)
    {
        var box = VelkoPoolManager.Effect?.Spawn(DropItemName, currPosition, SideTurn, CurrDirection, true, false);
        if (box is null)
        {
            Log.Error($"Bird box template '{DropItemName}' is missing; {Name} drops nothing");
            return;
        }
        if (box.Get<BirdBox>() is { } falling)
        {
            falling.Initialize();
        }
        else
        {
            Log.Error($"Bird box template '{DropItemName}' has no BirdBox component; nothing drops");
            VelkoPoolManager.Effect?.Despawn(box);
        }
    }
}

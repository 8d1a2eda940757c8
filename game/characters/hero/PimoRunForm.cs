using Kiln;

namespace Velko;

/// <summary>
/// The base of the hero's forms that run on their own, moved by the run component on every fixed step: the race's
/// runner and the camel rider. Each has a machine of its own, which starts running at once, moves freely along x
/// (no wall, no stage clamp) and, while a stage exists, steps its jump, its machine's feed, its contacts with the
/// monsters and its position, in that order.
/// </summary>
public abstract class PimoRunForm : Pimo
{
    /// <summary>The jump of the HUD's jump button, on foot and on the camel alike.</summary>
    public const float JumpPower = GameConst.JumpPower;

    protected CharacterRun? runComponent;

    public CharacterRun? RunComponent => runComponent;

    /// <summary>The form's own machine, added when the actor has none to build again.</summary>
    protected abstract StateMachine<ActionTrigger> AddRunFsm();

    public override void InitializeFsm(object? startArgument)
    {
        fsm = RebuiltFsm() ?? AddRunFsm();
        fsm.Play(startArgument);
        fsm.MoveNext(ActionTrigger.Move);
    }

    /// <summary>Jump, machine, contacts and position, only while a stage exists.</summary>
    protected override void OnTick()
    {
        if (!Stage.HasInstance || TableData is null)
        {
            return;
        }
        UpdateJumping();
        UpdateFsm();
        CheckCollision();
        positionUpdater?.Invoke();
    }

    /// <summary>The form's contacts with the monsters, on every fixed step after the machine's feed.</summary>
    public abstract void CheckCollision();

    /// <summary>Free motion along x: no wall and no stage clamp.</summary>
    public override bool Move(float velocity)
    {
        currPosition = currPosition with { X = currPosition.X + (Clock.FixedStep * velocity) };
        return true;
    }

    /// <summary>A jump of <see cref="JumpPower"/> unless already in the air, with the form's jump effect where it took off.</summary>
    protected void JumpWithEffect(string effectName)
    {
        if (IsJumping)
        {
            return;
        }
        if (Jump(JumpPower))
        {
            VelkoPoolManager.Effect?.Spawn(effectName, currPosition, QuarterTurn, true);
        }
    }
}

using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The hero's rival in the race: it runs on its own toward the referee, keeps pace with the hero, jumps at
/// the mushrooms and logs ahead of it and reports itself at the goal.
/// </summary>
public class DogRunning : Npc
{
    public const float MushroomLookahead = 1.5f;
    public const float LogLookahead = 1f;
    public const string JumpEffectName = "PimoJump";

    protected CharacterRun? runComponent;

    public CharacterRun? RunComponent => runComponent;

    protected override void OnCharacterCreated()
    {
        if (Get<CharacterAnimation>() is null)
        {
            Entity.Add<CharacterAnimation>();
        }
        if (Get<CharacterRender>() is null)
        {
            Entity.Add<CharacterRender>();
        }
        runComponent = Get<CharacterRun>() ?? Entity.Add<CharacterRun>();
    }

    public override void Initialize(int typeId, Vector3 spawnPosition, int direction, int layerIndex)
    {
        base.Initialize(typeId, spawnPosition, direction, layerIndex);
        landingEffectName = PimoRunning.LandingEffectName;
    }

    public override void InitializeFsm(object? startArgument)
    {
        fsm = RebuiltFsm() ?? Entity.Add<DogRunningFsm>();
        fsm.Play(startArgument);
    }

    public override void EnterStage(Vector3 targetPosition) => runComponent?.SetTargetPositionX(targetPosition.X);

    public override bool Move(float velocity)
    {
        currPosition = currPosition with { X = currPosition.X + (velocity * Clock.FixedStep) };
        return true;
    }

    /// <summary>At the goal it says so; otherwise it runs on and jumps at the first mushroom or log just ahead.</summary>
    public override void UpdateFsm()
    {
        base.UpdateFsm();
        if (fsm is null || IsJumping)
        {
            return;
        }
        if (runComponent?.IsFinish == true)
        {
            fsm.MoveNext(ActionTrigger.GoalIn);
            RunStage.Current?.GoalIn(this);
            return;
        }
        fsm.MoveNext(ActionTrigger.Move);
        float x = currPosition.X;
        foreach (var mushroom in RunStageObjectManager.Mushrooms)
        {
            float ahead = mushroom.Entity.Position.X - x;
            if (ahead > 0f && ahead < MushroomLookahead)
            {
                RequestJump();
                return;
            }
        }
        foreach (var log in RunStageObjectManager.Obstacles)
        {
            float ahead = log.Entity.Position.X - x;
            if (ahead > 0f && ahead < LogLookahead)
            {
                RequestJump();
                return;
            }
        }
    }

    public void RequestJump()
    {
        if (fsm?.MoveNext(ActionTrigger.InRange) == true)
        {
            VelkoPoolManager.Effect?.Spawn(JumpEffectName, currPosition, QuarterTurn, true);
        }
    }
}

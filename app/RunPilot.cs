using Kiln;

namespace Velko.Host;

/// <summary>
/// Plays the race as a player would, through the race HUD's buttons: jumps just before a log or a goblin, rides
/// the wind over a run of obstacles while it holds wings, and spends the wings left on the last stretch.
/// </summary>
public sealed class RunPilot(World world, Action<string> say)
{
    /// <summary>How far ahead of a log or a goblin the player presses jump.</summary>
    public const float JumpNear = 0.9f;
    public const float JumpFar = 1.6f;

    /// <summary>Two obstacles within this stretch ahead make the player ride the wind over them.</summary>
    public const float RunOfObstacles = 5f;

    /// <summary>Within this distance of the goal the player spends his wings.</summary>
    public const float LastStretch = 14f;

    private readonly PointerSystem pointer = world.System<PointerSystem>();
    private bool announced;

    public int Jumps { get; private set; }

    public int Rides { get; private set; }

    /// <summary>One look at the screen and the thumb's answer.</summary>
    public void Act()
    {
        if (RunScene.Instance is not { } scene || scene.mainCanvas is not { } hud || CharacterManager.Current?.Pimo is not PimoRunning { IsDead: false } runner
            || UIForm<StageClear>.Instance is { IsEnabled: true }
            || UIForm<GameOver>.Instance is { IsEnabled: true }
            || UIForm<Tutorial>.Instance is { IsEnabled: true }
            || UIForm<Pause>.Instance is { IsEnabled: true })
        {
            announced = false;
            return;
        }
        if (runner.RunComponent is not { } run || runner.currPosition.X >= run.TargetPositionX)
        {
            return;
        }
        if (!announced)
        {
            announced = true;
            say("in the race: jump the logs and goblins, ride the wind over a run of them");
        }
        float x = runner.currPosition.X;
        int ahead = 0;
        float nearest = float.MaxValue;
        foreach (var log in RunStageObjectManager.Obstacles)
        {
            if (log.Entity.ActiveInTree && !log.isCollided)
            {
                Count(log.Entity.Position.X - x, ref ahead, ref nearest);
            }
        }
        foreach (var monster in CharacterManager.Current!.Monsters)
        {
            if (monster is GoblinJumping { IsDead: false })
            {
                Count(monster.currPosition.X - x, ref ahead, ref nearest);
            }
        }
        bool riding = runner.Buff?.HasBuff(BuffType.WindRiding) == true;
        if (runner.WingCount.Value > 0 && !riding && !runner.IsJumping
            && ((ahead >= 2 && nearest <= JumpFar) || run.TargetPositionX - x < LastStretch))
        {
            int before = runner.WingCount.Value;
            if (Press(hud.wingButton) && runner.WingCount.Value < before)
            {
                Rides++;
                say($"ride the wind ({runner.WingCount.Value} wing(s) left)");
            }
            return;
        }
        if (!riding && !runner.IsJumping && nearest >= JumpNear && nearest <= JumpFar)
        {
            if (Press(hud.jumpButton))
            {
                Jumps++;
            }
        }
    }

    private static void Count(float distance, ref int ahead, ref float nearest)
    {
        if (distance <= 0f || distance > RunOfObstacles)
        {
            return;
        }
        ahead++;
        nearest = MathF.Min(nearest, distance);
    }

    private bool Press(UIButton? button)
    {
        if (button is not { IsRunning: true })
        {
            return false;
        }
        if (pointer.IsPressed)
        {
            pointer.Release();
        }
        pointer.TapAt(button.Entity);
        return true;
    }
}

namespace Velko;

/// <summary>What a race monster's death does to the runner hero who touched it: a bounce and a reward from above or on the wind, a stumble otherwise.</summary>
internal static class RunReward
{
    public const float BouncePower = 6.4f;

    /// <summary>The goblin's rule: on the wind the reward alone; from above by its radius a bounce and the reward; else a stumble.</summary>
    public static void Stomped(Character monster, Character? attacker, int reward)
    {
        if (attacker is not PimoRunning runner)
        {
            return;
        }
        if (runner.Buff?.HasBuff(BuffType.WindRideRising) == true)
        {
            runner.GetReward(reward);
        }
        else if (runner.currPosition.Y - monster.currPosition.Y >= monster.Radius)
        {
            runner.Jumping(BouncePower);
            runner.GetReward(reward);
        }
        else
        {
            runner.CollisionObstacle();
        }
    }
}

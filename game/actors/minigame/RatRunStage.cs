namespace Velko;

/// <summary>The race's rat: met without the wind it always trips the runner; on the wind it pays 2. It drops nothing.</summary>
public class RatRunStage : Monster
{
    public const int Reward = 2;

    public override float ReactRange => 8f;

    public override void OnDead(Character? attacker, DamageFactor? damageFactor)
    {
        base.OnDead(attacker, damageFactor);
        if (attacker is not PimoRunning runner)
        {
            return;
        }
        if (runner.Buff?.HasBuff(BuffType.WindRideRising) == true)
        {
            runner.GetReward(Reward);
        }
        else
        {
            runner.CollisionObstacle();
        }
    }

    public override void DropItem(Character attacker)
    {
    }
}

using System.Collections;
using Kiln;

namespace Velko;

/// <summary>
/// The ally cannon's charge of 75 s. Once charged it holds its fire while the hero stands on the target's side
/// of it, shouting a battle cry every 5 s (talks 20001 to 20005 in turn, each shown 2 s); the shot follows as
/// soon as the hero has stepped behind it.
/// </summary>
public class SkillCannon_01_Charging : SkillCannonCharging
{
    public const int FirstTalk = GameConst.MugelCannonTalkIndexBegin;
    public const int LastTalk = GameConst.MugelCannonTalkIndexEnd;
    public const float ShoutInterval = GameConst.BossBattleShoutCycle;
    public const float ShoutShownSeconds = 2f;

    private static readonly Wait ShoutWait = Wait.Seconds(ShoutShownSeconds);

    public Routine? closeShout;
    public float nextShoutTime;
    public int currTalkIndex = FirstTalk;

    public SkillCannon_01_Charging(Character actor, Slot slot)
        : base(actor, slot, GameConst.CannonChargingTime, new SkillCannon_01_Fire(actor), SkillType.Cannon_01_Fire)
    {
    }

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        currTalkIndex = FirstTalk;
    }

    /// <summary>Charged: the first cry comes at once.</summary>
    public override void OnCompleted()
    {
        isChargingCompleted = true;
        nextShoutTime = Now;
    }

    public override void OnActiveUpdate()
    {
        base.OnActiveUpdate();
        if (!isChargingCompleted || Now < nextShoutTime || CharacterManager.Current?.Pimo is not { IsDead: false })
        {
            return;
        }
        nextShoutTime = Now + ShoutInterval;
        if (Actor is MugelCannon { bossBattleShout: { IsDestroyed: false } shout })
        {
            var line = GameDataExtensions.GetTalkLineData(currTalkIndex, 1)?.Line ?? string.Empty;
            shout.Open(Actor, Localize(line));
            closeShout?.Stop();
            closeShout = Actor.StartRoutine(CloseShout(shout));
        }
        currTalkIndex = currTalkIndex >= LastTalk ? FirstTalk : currTalkIndex + 1;
    }

    private IEnumerator CloseShout(BossBattleShout shout)
    {
        yield return ShoutWait;
        closeShout = null;
        shout.Close();
    }

    /// <summary>Not while the hero stands on the target's side of the cannon; otherwise once charged.</summary>
    public override bool IsCompleted()
    {
        if (AimTarget is { } target && CharacterManager.Current?.Pimo is { } hero)
        {
            float x = Actor.currPosition.X;
            if ((target.currPosition.X - x) * (hero.currPosition.X - x) > 0f)
            {
                return false;
            }
        }
        return isChargingCompleted;
    }

    /// <summary>The charge's end; a bubble still up closes at once.</summary>
    public override void OnEnd(Skill? nextActiveSkill)
    {
        base.OnEnd(nextActiveSkill);
        if (closeShout is not null)
        {
            closeShout.Value.Stop();
            closeShout = null;
            (Actor as MugelCannon)?.bossBattleShout?.Close();
        }
    }

    public override void OnChangeChargingState(bool isCharging) => (Actor as MugelCannon)?.CannonGaugeBar?.SetCharging(isCharging);
}

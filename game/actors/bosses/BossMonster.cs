using System.Numerics;

namespace Velko;

/// <summary>
/// The base of the bosses: a monster whose corpse never respawns, whose machine is a boss machine (the
/// distance-keeping one when it keeps its distance), which a met objective leaves alive, which drops only the
/// stage's fixed group and reports its death to the stage-play scene. A bound boss does not walk: it turns on
/// whoever bound it. Skills test for this class (hypnosis, lightning, the see-far button, the war commander).
/// </summary>
public class BossMonster : Monster
{
    /// <summary>Unlimited: a boss's corpse stays.</summary>
    public override float CorpseTime => float.MaxValue;

    /// <summary>The monster's set-up, then the dropped-item list of an earlier fight is forgotten.</summary>
    public override void Initialize(int typeId, Vector3 spawnPosition, int direction, int layerIndex)
    {
        base.Initialize(typeId, spawnPosition, direction, layerIndex);
        BossRules.StartDropList();
    }

    /// <summary>
    /// Rebuilds the machine it has, or adds the boss machine (the distance-keeping one, aimed at the hero, for a
    /// boss that keeps its distance), and plays it. No aggressive plug-in: the boss machine turns on sight itself.
    /// </summary>
    public override void InitializeFsm(object? startArgument)
    {
        fsm = BossRules.Machine(this, fsm, keepDistanceComponent, static boss => ((BossMonster)boss).AddBossFsm(), aimAtHero: true);
        fsm.Play(startArgument);
    }

    /// <summary>The close-combat machine a boss without distance keeping adds; a boss with a machine of its own overrides it.</summary>
    protected virtual StateMachine<ActionTrigger> AddBossFsm() => BossRules.AddCloseCombat(this);

    /// <summary>A met objective does not kill a boss.</summary>
    public override void OnStageClear()
    {
    }

    /// <summary>The stage's fixed drop group at the boss (nothing for group 0), kept until collected; never random items.</summary>
    public override void DropItem(Character attacker) => BossRules.DropFixedGroup(this, attacker);

    /// <summary>Free when no Bind holds it; bound, it posts <c>InRange</c> with the binder and does not move.</summary>
    public override bool TryMoveWhenBind()
    {
        if (buffComponent?.GetBuff(BuffType.Bind) is not { } bind)
        {
            return true;
        }
        fsm?.MoveNext(ActionTrigger.InRange, bind.Giver);
        return false;
    }

    /// <summary>The monster's <c>Die</c>, then the kill is reported to the stage-play scene (skipped without one).</summary>
    public override void UpdateDeadState(Character? attacker)
    {
        base.UpdateDeadState(attacker);
        GameScene.Instance?.KillBoss();
    }
}

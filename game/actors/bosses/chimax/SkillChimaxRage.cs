using Kiln;

namespace Velko;

/// <summary>
/// The first phase's dead skill: for its row's length the fallen boss rages, knocking away and hitting every
/// enemy within 0.4 around him ten times a second. Its end spawns the second phase (9014) at his place and
/// facing, plays its machine and returns him to the pool. The end runs once: a rage whose time runs out while
/// no state waits on it ends itself, and the return to the pool cannot end it a second time.
/// </summary>
public class SkillChimaxRage : SkillMelee
{
    /// <summary>Seconds between two pulses.</summary>
    public const float PulseInterval = 0.1f;

    public const float Reach = 0.4f;

    private float elapsedTime;

    private bool isEnded;

    /// <summary>The skill is made as the boss is set up, while his stage opens: the second phase's copy is made then too.</summary>
    public SkillChimaxRage(Character actor, Slot slot)
        : base(actor, slot) => VelkoPoolManager.Character?.Prepare((int)CharacterType.ChimaxGauntlet_01, 1);

    public override bool IsDeadSkill => true;

    /// <summary>The second phase spawned by the last end, if any.</summary>
    public Character? SecondPhase { get; private set; }

    public override void OnStart(Skill? prevSkill)
    {
        elapsedTime = 0f;
        isEnded = false;
        base.OnStart(prevSkill);
    }

    /// <summary>The clip's hit event gives the pulses their hit effect; the pulses themselves keep their own time.</summary>
    public override void OnShot(string? shotEffectName, System.Numerics.Vector3 shotOffsetPos, string? hitEffectName, System.Numerics.Vector3 hitEffectRotation)
    {
        this.hitEffectName = hitEffectName;
        this.hitEffectRotation = Rot.Euler(hitEffectRotation);
    }

    public override void OnActiveUpdate()
    {
        base.OnActiveUpdate();
        elapsedTime += Clock.FixedStep;
        while (elapsedTime >= PulseInterval)
        {
            elapsedTime -= PulseInterval;
            Sweep();
        }
        if (RemainSkillTime == 0f && !isEnded)
        {
            Actor.Get<CharacterSkill>()?.OnSkillEnd(this);
        }
    }

    protected override bool IsInSweep(Character enemy) => IsAround(enemy, Reach);

    public override DamageFactor OnHit(Character target)
    {
        ArgumentNullException.ThrowIfNull(target);
        KnockbackAwayIfMoves(target);
        return base.OnHit(target);
    }

    /// <summary>The base end, then the second phase in his place and the first back to the pool, once.</summary>
    public override void OnEnd(Skill? nextActiveSkill)
    {
        base.OnEnd(nextActiveSkill);
        if (isEnded)
        {
            return;
        }
        isEnded = true;
        var boss = Actor;
        SecondPhase = VelkoPoolManager.Character?.SpawnCharacter((int)CharacterType.ChimaxGauntlet_01, boss.currPosition, boss.CurrDirection);
        SecondPhase?.InitializeFsm(null);
        VelkoPoolManager.Character?.Despawn(boss);
    }

    /// <summary>A rage cut short (the stage closing) does not bring the second phase.</summary>
    public override void OnCanceled()
    {
        isEnded = true;
        base.OnCanceled();
    }
}

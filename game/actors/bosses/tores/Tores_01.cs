using Kiln;

namespace Velko;

/// <summary>
/// The war boss: he stands and shoots his gunfire whenever it is off cooldown, and every 90 s of fixed steps he
/// tries to advance 3 units toward the stage's entrance. Only an advance his machine accepts (he is idle) is
/// announced with "Native/ToresMoveForward" and takes 90 s off the count; a refused one is tried again on every
/// step. He never fights the potion seller of the war stage.
/// </summary>
public class Tores_01 : BossMonster
{
    /// <summary>Seconds of fixed steps between two advances.</summary>
    public const float MoveInterval = GameConst.WarToresMoveCycle;

    /// <summary>Units of one advance.</summary>
    public const float MoveDistance = GameConst.WarToresMoveDistance;

    public const string MoveForwardMessageKey = "Native/ToresMoveForward";

    /// <summary>Seconds counted toward the next advance.</summary>
    public float moveTime;

    public override void InitializeSkillSlot() => InitialSlotSkills = [SkillType.ToresShot_01];

    public override void InitializeFsm(object? startArgument)
    {
        fsm = RebuiltFsm() ?? Entity.Add<ToresFsm>();
        fsm.Play(startArgument);
    }

    /// <summary>The actor's own step, then the advance count.</summary>
    protected override void OnTick()
    {
        base.OnTick();
        if (TableData is null || IsDead)
        {
            return;
        }
        UpdateAdvance(Clock.FixedStep);
    }

    /// <summary>Counts <paramref name="step"/> toward the advance and posts it when due; true when it was accepted.</summary>
    public bool UpdateAdvance(float step)
    {
        moveTime += step;
        if (moveTime < MoveInterval || fsm is null)
        {
            return false;
        }
        int entrance = Stage.Current?.Get<BattleStageProperty>()?.GetEntranceDirection() ?? -1;
        float targetX = currPosition.X + (MoveDistance * entrance);
        if (!fsm.MoveNextValue(ActionTrigger.MoveTo, targetX))
        {
            return false;
        }
        string text = World.System<Localization>().Get(MoveForwardMessageKey);
        UIForm<InfoMessage>.Instance?.Open(text);
        moveTime -= MoveInterval;
        return true;
    }

    /// <summary>Exactly when the skill has no cooldown left: no range or buff test.</summary>
    public override bool IsReadySkill(Skill skill, Character? target)
    {
        ArgumentNullException.ThrowIfNull(skill);
        return skill.RemainCooldownRate == 0f;
    }

    /// <summary>Never the potion seller; otherwise the monster's sides.</summary>
    public override bool IsEnemy(Character character)
    {
        if (character?.Get<CharacterTalkUI>() is { MyShopType: ShopType.Potion })
        {
            return false;
        }
        return base.IsEnemy(character!);
    }
}

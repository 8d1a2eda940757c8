using System.Numerics;
using Kiln;
using static Velko.SkillType;

namespace Velko;

/// <summary>
/// The war boss in his duel: he stands at x -4 with the gun minion one unit behind him and the warrior minion one
/// ahead, and uses seven skills behind health and base-attack gates (fire bottles at 90 % HP or less, the dodge
/// at 70 % or less and every 3rd base attack, the rebirth potion at 50 % or less with a dead ally in reach, the
/// provoke every 2nd and the upper shot every 4th base attack).
/// </summary>
public class Tores_02 : BossMonster
{
    /// <summary>Where the duel places him.</summary>
    public static readonly Vector3 DuelPosition = new(-4f, 0f, 0f);

    /// <summary>The minions he spawned, in spawn order.</summary>
    public readonly List<Character> minions = [];

    // The roll of his dodge when the template gives none: fast at first, run out after 0.45 s.
    private static readonly Vector2[] DodgeRoll = [new(0f, 8f), new(0.3f, 6f), new(0.45f, 0f)];

    /// <summary>The enemy's parts, and a roll speed curve for the dodge.</summary>
    protected override void AttachComponents()
    {
        base.AttachComponents();
        var rolling = Get<Rolling>() ?? Entity.Add<Rolling>();
        if (rolling.pimoSpeedCurve.keys.Length == 0)
        {
            rolling.pimoSpeedCurve = new Curve(DodgeRoll);
        }
    }

    public override void Initialize(int typeId, Vector3 spawnPosition, int direction, int layerIndex)
    {
        base.Initialize(typeId, spawnPosition, direction, layerIndex);
        this.spawnPosition = DuelPosition;
        ResetPosition();
        SpawnMinion(CharacterType.ToresMinionGun_01, -1f);
        SpawnMinion(CharacterType.ToresMinionWarrior_01, 1f);
    }

    public override void InitializeSkillSlot() =>
        InitialSlotSkills = [ToresShot_02, ToresProvoke, ToresDodgeAndHit, ToresThrowFireBottle, ToresUpperShot, ToresBackJumpShot, ToresRebirth];

    /// <summary>Spawns a minion <paramref name="spawnPositionOffsetX"/> units ahead of him (behind when negative), facing as he does, and plays its machine.</summary>
    public Character? SpawnMinion(CharacterType characterType, float spawnPositionOffsetX)
    {
        var position = new Vector3(currPosition.X + (CurrDirection * spawnPositionOffsetX), 0f, 0f);
        if (VelkoPoolManager.Character?.SpawnCharacter((int)characterType, position, CurrDirection) is not { } minion)
        {
            return null;
        }
        minion.InitializeFsm(null);
        minions.Add(minion);
        return minion;
    }

    /// <summary>The general rule first, then the gates in their written order.</summary>
    public override bool IsReadySkill(Skill skill, Character? target)
    {
        if (!base.IsReadySkill(skill, target))
        {
            return false;
        }
        if (brainComponent is not { } brain)
        {
            return true;
        }
        return skill.Type switch
        {
            ToresThrowFireBottle => brain.BelowHpRate(90f),
            ToresDodgeAndHit => brain.BelowHpRate(70f) && brain.EveryBaseAttackCount(skill, 3),
            ToresRebirth => brain.BelowHpRate(50f) && brain.IsDeadAlly(skill.SkillMaxRange),
            ToresProvoke => brain.EveryBaseAttackCount(skill, 2),
            ToresUpperShot => brain.EveryBaseAttackCount(skill, 4),
            _ => true,
        };
    }
}

using System.Globalization;
using System.Numerics;

namespace Velko;

/// <summary>
/// A thief's steal from the hero or a townsperson within 0.6 ahead: from the hero, up to 3 coins (or, on a
/// collection stage, one time in two a quest item); from a townsperson a quest item (a potion on a war stage).
/// The loot flies to the thief, who keeps it and drops it when beaten. Nothing is taken from an empty purse.
/// </summary>
public class SkillSteal_02 : Skill
{
    /// <summary>The loot taken from a potion seller.</summary>
    public const string PotionLoot = "Potion";

    /// <summary>The most coins one steal takes.</summary>
    public const int MaxCoins = 3;

    // Room for every actor a stage holds, made with the skill: a pooled thief's first steal in play grows nothing.
    private readonly List<Character> candidates = new(CharacterManager.ActorRoom);

    public SkillSteal_02(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    /// <summary>The name of the loot the last steal took; empty when it took nothing.</summary>
    public string LastLoot { get; private set; } = string.Empty;

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        FillCandidates();
        var target = Actor.GetNearestTargetInRange(Actor.CurrDirection, candidates, 0.6f, float.MaxValue, false);
        candidates.Clear();
        if (target is null)
        {
            return;
        }
        if (!string.IsNullOrEmpty(HitEffectName))
        {
            VelkoPoolManager.Effect?.Spawn(HitEffectName, target.HitPosition, this.hitEffectRotation, true);
        }
        OnHit(target);
    }

    private void FillCandidates()
    {
        candidates.Clear();
        if (CharacterManager.Current is not { } registry)
        {
            return;
        }
        bool war = Stage.Current?.LevelData?.StageType == StageType.War;
        if (!war && registry.Pimo is { } hero)
        {
            candidates.Add(hero);
        }
        foreach (var npc in registry.Npcs)
        {
            if (war ? npc.Get<CharacterTalkUI>()?.MyShopType == ShopType.Potion : npc is Npc { } keeper && keeper.HasKeepItems())
            {
                candidates.Add(npc);
            }
        }
    }

    /// <summary>Decides the loot and, with any, sends it flying to the thief.</summary>
    public override DamageFactor OnHit(Character target)
    {
        LastLoot = Loot(target);
        if (LastLoot.Length > 0 && VelkoPoolManager.Item?.SpawnStolenItem(LastLoot, Actor) is { } stolen)
        {
            stolen.Get<StolenItemMovement>()?.Initialize(target, Actor);
        }
        return CreateDamageFactor(target);
    }

    private string Loot(Character target)
    {
        var stage = Stage.Current?.LevelData;
        if (target is not Pimo)
        {
            if (stage?.StageType == StageType.War)
            {
                // The seller hands one potion over, through its own interaction.
                if (target.Get<CharacterTalkUI>() is not { } talk || !talk.HasPotion())
                {
                    return string.Empty;
                }
                talk.OnInteract();
                return PotionLoot;
            }
            return GameScene.Instance?.LostQuestItem() == true ? QuestItemName(stage) : string.Empty;
        }
        if (stage?.StageType == StageType.Collect && Actor.World.Dice.Range(0, 2) == 0 && GameScene.Instance?.LostQuestItem() == true)
        {
            return QuestItemName(stage);
        }
        if (SaveData.Current is not { } save)
        {
            return string.Empty;
        }
        int coins = System.Math.Min(MaxCoins, save.variables.money.Value);
        if (coins <= 0 || !save.TrySpend(coins))
        {
            return string.Empty;
        }
        return string.Format(CultureInfo.InvariantCulture, "Coin_{0:00}", coins);
    }

    private static string QuestItemName(StageLevelData? stage) =>
        string.Format(CultureInfo.InvariantCulture, "Quest_{0:00}", stage?.QuestItemId ?? 0);
}

using System.Reflection;
using Velko;

namespace Game.Tests.Core;

public class GameConstTests
{
    public static readonly TheoryData<string, object> Values = new()
    {
        { nameof(GameConst.AlTarimuePoisonAreaTime), 5.0f },
        { nameof(GameConst.BaseAttackHitRange), 0.4f },
        { nameof(GameConst.BouncePower), 4.0f },
        { nameof(GameConst.BreakBattleHealRate), 0.05f },
        { nameof(GameConst.BreakBattleTime), 2.0f },
        { nameof(GameConst.PimoHpFillRatePerUpdateInTown), 0.05f },
        { nameof(GameConst.CollisionObstacleDestoryRange), 4.0f },
        { nameof(GameConst.ExpBarFillRatePerUpdate), 3.0f },
        { nameof(GameConst.Gravity), 24.0f },
        { nameof(GameConst.HpBarFillRatePerUpdate), 2.0f },
        { nameof(GameConst.IceBottomAcceleration), 4.0f },
        { nameof(GameConst.IceBottomDeceleration), 1.0f },
        { nameof(GameConst.IceBottomDecelerationOutOfArea), 6.0f },
        { nameof(GameConst.IceBottomMaxSpeedMultiplier), 1.5f },
        { nameof(GameConst.IceBottomMeltTime), 30.0f },
        { nameof(GameConst.IceBottomRangeAffected), 0.6f },
        { nameof(GameConst.IceBottomRangeStamped), 1.0f },
        { nameof(GameConst.JailMonsterRespawnTime), 10.0f },
        { nameof(GameConst.JumpPower), 8.0f },
        { nameof(GameConst.MaxBgmVolume), 0.5f },
        { nameof(GameConst.MeleeAttackRange), 1.0f },
        { nameof(GameConst.NightmareStartSpawnCycle), 8.0f },
        { nameof(GameConst.NightmareSpawnCycleDecrese), 0.3f },
        { nameof(GameConst.NpcCorpseTimeForNotRespawn), 5.0f },
        { nameof(GameConst.NpcDamagedHpBarOffsetY), 0.02f },
        { nameof(GameConst.NpcHpBarOffsetY), -0.13f },
        { nameof(GameConst.NpcInteractionDistanceOffset), 0.5f },
        { nameof(GameConst.NpcRespawnTime), 2.0f },
        { nameof(GameConst.NpcRespawnTimeOnTheSpot), 0.3f },
        { nameof(GameConst.OctopusRunSpeed), 1.5f },
        { nameof(GameConst.OctopusSpawnPositionX), 8.8f },
        { nameof(GameConst.OctopusWaterCannonPositionX), 4.0f },
        { nameof(GameConst.PlantHealRate), 0.025f },
        { nameof(GameConst.PotionPricePerLevel), 0.33f },
        { nameof(GameConst.PotionUsableHpRate), 0.5f },
        { nameof(GameConst.ProjectileSpeedY), 6.0f },
        { nameof(GameConst.ProjectileStoneLinearDrag), 3.0f },
        { nameof(GameConst.PushedKnockbackDeceleration), 18.0f },
        { nameof(GameConst.PushedKnockbackStartAddSpeed), 1.5f },
        { nameof(GameConst.RollEndSpeed), 0.3f },
        { nameof(GameConst.RollPushStartSpeed), 2.0f },
        { nameof(GameConst.RunCamelBreakEndSpeed), 1.0f },
        { nameof(GameConst.RunCamelChaserUseSkillCycle), 8.0f },
        { nameof(GameConst.RunCamelChasingDistance), 4.0f },
        { nameof(GameConst.RunCamelChasingOffScreenDistance), 7.0f },
        { nameof(GameConst.RunCamelWarningTotalBlinkTime), 1.2f },
        { nameof(GameConst.SignpostPositionZ), 0.7f },
        { nameof(GameConst.SkillIconCooldownColor), 0.2f },
        { nameof(GameConst.SkillIconReservedColor), 0.35f },
        { nameof(GameConst.SkillReserveTime), 0.4f },
        { nameof(GameConst.SupporterProtectiveDistance), 6.0f },
        { nameof(GameConst.SupporterStayAwayDistance), 2.0f },
        { nameof(GameConst.SupporterWeakTime), 6.0f },
        { nameof(GameConst.TrentAttentionFillRatePerUpdate), 1.0f },
        { nameof(GameConst.TrentCalmDownDelayTime), 2.5f },
        { nameof(GameConst.TrentCalmDownRatePerUpdate), 0.14f },
        { nameof(GameConst.TrentSoulEaterFadeAnimationTime), 0.25f },
        { nameof(GameConst.TrentSpawnPositionX), -7.0f },
        { nameof(GameConst.WalkSpeedRate), 0.3f },
        { nameof(GameConst.WarDisadvantageDistance), 3.0f },
        { nameof(GameConst.WarFallenCharacterRespawnTime), 2.0f },
        { nameof(GameConst.WarPotionShopRechargeTime), 4.0f },
        { nameof(GameConst.WarToresMoveDistance), 3.0f },
        { nameof(GameConst.WindRidingDeceleration), -10.0f },
        { nameof(GameConst.WindRidingJumpPower), 6.0f },
        { nameof(GameConst.WindRidingStartSpeed), 10.0f },
        { nameof(GameConst.BirdBoxDropCount), 8 },
        { nameof(GameConst.BossBattleShoutCycle), 5 },
        { nameof(GameConst.CannonChargingDecreaseOnDamaged), 2 },
        { nameof(GameConst.CannonChargingTime), 75 },
        { nameof(GameConst.JailSpecialWaveTurn), 8 },
        { nameof(GameConst.MaxPimoSkillCount), 4 },
        { nameof(GameConst.MaxPotionCount), 3 },
        { nameof(GameConst.MaxSkillCount), 4 },
        { nameof(GameConst.MaxStockOfWarPotionShop), 5 },
        { nameof(GameConst.MoneyPerJewelLevel), 5 },
        { nameof(GameConst.MonsterRunAwaySuccessDistance), 15 },
        { nameof(GameConst.MugelCannonTalkIndexBegin), 20001 },
        { nameof(GameConst.MugelCannonTalkIndexEnd), 20005 },
        { nameof(GameConst.NeedExpBase), 20 },
        { nameof(GameConst.NeedExpPerLevel), 30 },
        { nameof(GameConst.NightmareMaxWaveCount), 20 },
        { nameof(GameConst.PlantHealCycle), 5 },
        { nameof(GameConst.RunStageWingInitialCount), 2 },
        { nameof(GameConst.SummonGoblinThiefCycle), 30 },
        { nameof(GameConst.TrentMaxAttentionIncreaseAmount), 5 },
        { nameof(GameConst.TrentMaxAttentionStartValue), 20 },
        { nameof(GameConst.TrentSpawnBeeMaxCount), 20 },
        { nameof(GameConst.WarAvantraEngineerMinCount), 1 },
        { nameof(GameConst.WarAvantraEngineerReinforceCooldown), 1 },
        { nameof(GameConst.WarAvantraMaxCount), 15 },
        { nameof(GameConst.WarPutTroopsCycle), 10 },
        { nameof(GameConst.WarToresMoveCycle), 90 },
        { nameof(GameConst.ShieldBackParentNodeName), "Bip001 ShieldBack" },
        { nameof(GameConst.ShieldParentNodeName), "Bip001 Prop1" },
        { nameof(GameConst.WeaponBackParentNodeName), "Bip001 WeaponBack" },
        { nameof(GameConst.WeaponParentNodeName), "Bip001 Prop2" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Every_constant_has_its_value_and_type(string name, object expected)
    {
        var field = typeof(GameConst).GetField(name, BindingFlags.Public | BindingFlags.Static);

        Assert.NotNull(field);
        Assert.True(field.IsLiteral, $"{name} is not a constant");
        Assert.Equal(expected.GetType(), field.FieldType);
        Assert.Equal(expected, field.GetValue(null));
    }

    [Fact]
    public void There_is_no_constant_outside_the_table()
    {
        var listed = Values.Select(row => (string)row[0]).ToHashSet();
        var unlisted = typeof(GameConst).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => f.Name).Where(n => !listed.Contains(n)).ToList();

        Assert.True(unlisted.Count == 0, "Not in the table: " + string.Join(", ", unlisted));
    }
}

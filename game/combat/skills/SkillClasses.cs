/*
 * Turns a skill type into a ready skill in two lookups: the type's number finds its table row, and
 * the row's script name finds a delegate that constructs the class. Two separate tables hold those
 * delegates, one for classes built from actor and slot and one for classes built from the actor
 * alone, and the two Create overloads read one table each without falling back to the other.
 * Register adds to or replaces in the table that matches the delegate's shape, and has to run
 * before the Create that needs the name. Both Create overloads finish by initializing the new
 * skill with its type, since the constructor is not given it.
 */
using Kiln;

namespace Velko;

/// <summary>
/// The registry of skill classes by class name: the one place where a skill table's script name becomes a
/// skill. Each slot entry builds its class from the actor and the slot; the escape actions, which sit in no slot,
/// are built from the actor alone. The skill families register their classes here as they are built; a name that
/// is not registered makes no skill. Follow-ups and base attacks are built directly by their owner; they are
/// listed too, so that every row names a registered class.
/// </summary>
public static class SkillClasses
{
    /// <summary>
    /// Keys come from nameof, so renaming a class renames its key as well, and a row still holding
    /// the old script name then finds nothing until it is changed too. Matching is ordinal:
    /// "skillslash" does not find SkillSlash. Entries are set through the indexer, so a name listed
    /// twice would silently keep the later delegate instead of throwing as Add would. A delegate
    /// with a discarded second parameter drops the slot: creating SkillBaseAttack for some slot
    /// runs new SkillBaseAttack(actor), and the skill is never told which slot was asked for.
    /// </summary>
    private static readonly Dictionary<string, Func<Character, Skill.Slot, Skill>> entries = new(StringComparer.Ordinal)
    {
        [nameof(SkillSlice)] = static (actor, slot) => new SkillSlice(actor, slot),
        [nameof(SkillSlash)] = static (actor, slot) => new SkillSlash(actor, slot),
        [nameof(SkillBash)] = static (actor, slot) => new SkillBash(actor, slot),
        [nameof(SkillDoubleAttack)] = static (actor, slot) => new SkillDoubleAttack(actor, slot),
        [nameof(SkillDrillAttack)] = static (actor, slot) => new SkillDrillAttack(actor, slot),
        [nameof(SkillSmash)] = static (actor, slot) => new SkillSmash(actor, slot),
        [nameof(SkillSwing)] = static (actor, slot) => new SkillSwing(actor, slot),
        [nameof(SkillPoison)] = static (actor, slot) => new SkillPoison(actor, slot),
        [nameof(SkillPoisonAttack)] = static (actor, slot) => new SkillPoisonAttack(actor, slot),
        [nameof(SkillStamp)] = static (actor, slot) => new SkillStamp(actor, slot),
        [nameof(SkillDismantle)] = static (actor, slot) => new SkillDismantle(actor, slot),
        [nameof(SkillSelfDestruct)] = static (actor, slot) => new SkillSelfDestruct(actor, slot),
        [nameof(SkillPoisonWhenDead)] = static (actor, slot) => new SkillPoisonWhenDead(actor, slot),
        [nameof(SkillLightning)] = static (actor, slot) => new SkillLightning(actor, slot),
        [nameof(SkillChasingBash)] = static (actor, slot) => new SkillChasingBash(actor, slot),
        [nameof(SkillQuake)] = static (actor, slot) => new SkillQuake(actor, slot),
        [nameof(SkillJump)] = static (actor, slot) => new SkillJump(actor, slot),
        [nameof(SkillWindRiding)] = static (actor, slot) => new SkillWindRiding(actor, slot),
        [nameof(SkillJumpStep)] = static (actor, slot) => new SkillJumpStep(actor, slot),
        [nameof(SkillJumpAttack)] = static (actor, slot) => new SkillJumpAttack(actor, slot),
        [nameof(SkillRollingAttack)] = static (actor, slot) => new SkillRollingAttack(actor, slot),
        [nameof(SkillDownhill)] = static (actor, slot) => new SkillDownhill(actor, slot),
        [nameof(SkillTelepotation)] = static (actor, slot) => new SkillTelepotation(actor, slot),
        [nameof(SkillBackJump)] = static (actor, slot) => new SkillBackJump(actor, slot),
        [nameof(SkillDodge)] = static (actor, slot) => new SkillDodge(actor, slot),
        [nameof(SkillDodgeBack)] = static (actor, slot) => new SkillDodgeBack(actor, slot),
        [nameof(SkillDodgeTurn)] = static (actor, slot) => new SkillDodgeTurn(actor, slot),
        [nameof(SkillBombSet)] = static (actor, slot) => new SkillBombSet(actor, slot),
        // The war boss's skills, his follow-ups included.
        [nameof(SkillToresShot_01)] = static (actor, slot) => new SkillToresShot_01(actor, slot),
        [nameof(SkillToresShot_01_Ground)] = static (actor, slot) => new SkillToresShot_01_Ground(actor, slot),
        [nameof(SkillToresShot_01_Air)] = static (actor, slot) => new SkillToresShot_01_Air(actor, slot),
        [nameof(SkillToresShot_01_End)] = static (actor, _) => new SkillToresShot_01_End(actor),
        [nameof(SkillToresShot_02)] = static (actor, slot) => new SkillToresShot_02(actor, slot),
        [nameof(SkillToresShot_02_Ground)] = static (actor, _) => new SkillToresShot_02_Ground(actor),
        [nameof(SkillToresProvoke)] = static (actor, slot) => new SkillToresProvoke(actor, slot),
        [nameof(SkillToresCounterAttack)] = static (actor, slot) => new SkillToresCounterAttack(actor, slot),
        [nameof(SkillToresDodgeAndHit)] = static (actor, slot) => new SkillToresDodgeAndHit(actor, slot),
        [nameof(SkillToresDodgeAndHitAttack)] = static (actor, _) => new SkillToresDodgeAndHitAttack(actor),
        [nameof(SkillToresThrowFireBottle)] = static (actor, slot) => new SkillToresThrowFireBottle(actor, slot),
        [nameof(SkillToresUpperShot)] = static (actor, slot) => new SkillToresUpperShot(actor, slot),
        [nameof(SkillToresUpperShotAttack)] = static (actor, _) => new SkillToresUpperShotAttack(actor),
        [nameof(SkillToresBackJumpShot)] = static (actor, slot) => new SkillToresBackJumpShot(actor, slot),
        [nameof(SkillToresBackJumpShotEnd)] = static (actor, _) => new SkillToresBackJumpShotEnd(actor),
        [nameof(SkillToresRebirth)] = static (actor, slot) => new SkillToresRebirth(actor, slot),
        // The final boss's skills, his follow-ups included.
        [nameof(SkillChimaxSummonCannon)] = static (actor, slot) => new SkillChimaxSummonCannon(actor, slot),
        [nameof(SkillChimaxJumpStep)] = static (actor, slot) => new SkillChimaxJumpStep(actor, slot),
        [nameof(SkillChimaxJumpStepLanding)] = static (actor, _) => new SkillChimaxJumpStepLanding(actor),
        [nameof(SkillChimaxQuake_01)] = static (actor, slot) => new SkillChimaxQuake_01(actor, slot),
        [nameof(SkillChimaxQuake_02)] = static (actor, slot) => new SkillChimaxQuake_02(actor, slot),
        [nameof(SkillChimaxFirePillar)] = static (actor, slot) => new SkillChimaxFirePillar(actor, slot),
        [nameof(SkillChimaxDoubleAttack)] = static (actor, slot) => new SkillChimaxDoubleAttack(actor, slot),
        [nameof(SkillChimaxRage)] = static (actor, slot) => new SkillChimaxRage(actor, slot),
        [nameof(SkillChimaxFist)] = static (actor, slot) => new SkillChimaxFist(actor, slot),
        [nameof(SkillChimaxBombardment)] = static (actor, slot) => new SkillChimaxBombardment(actor, slot),
        [nameof(SkillChimaxExplosive)] = static (actor, slot) => new SkillChimaxExplosive(actor, slot),
        [nameof(SkillChimaxTripleAttack)] = static (actor, slot) => new SkillChimaxTripleAttack(actor, slot),
        [nameof(SkillChimaxMoveBack)] = static (actor, slot) => new SkillChimaxMoveBack(actor, slot),
        [nameof(SkillChimaxDrink)] = static (actor, _) => new SkillChimaxDrink(actor),
        [nameof(SkillChimaxStamp)] = static (actor, _) => new SkillChimaxStamp(actor),
        [nameof(SkillChimaxUpperCut)] = static (actor, _) => new SkillChimaxUpperCut(actor),
        [nameof(SkillChimaxUpperCutPunch)] = static (actor, _) => new SkillChimaxUpperCutPunch(actor),
        [nameof(SkillFast_01)] = static (actor, slot) => new SkillFast_01(actor, slot),
        [nameof(SkillFast_02)] = static (actor, slot) => new SkillFast_02(actor, slot),
        [nameof(SkillRage)] = static (actor, slot) => new SkillRage(actor, slot),
        [nameof(SkillSpicy)] = static (actor, slot) => new SkillSpicy(actor, slot),
        [nameof(SkillUpgrade)] = static (actor, slot) => new SkillUpgrade(actor, slot),
        [nameof(SkillHeal)] = static (actor, slot) => new SkillHeal(actor, slot),
        [nameof(SkillHeal_01)] = static (actor, slot) => new SkillHeal_01(actor, slot),
        [nameof(SkillHeal_02)] = static (actor, slot) => new SkillHeal_02(actor, slot),
        [nameof(SkillHeal_03)] = static (actor, slot) => new SkillHeal_03(actor, slot),
        [nameof(SkillHypnosis)] = static (actor, slot) => new SkillHypnosis(actor, slot),
        [nameof(SkillBind)] = static (actor, slot) => new SkillBind(actor, slot),
        [nameof(SkillPretendDead)] = static (actor, slot) => new SkillPretendDead(actor, slot),
        [nameof(SkillSummon)] = static (actor, slot) => new SkillSummon(actor, slot),
        [nameof(SkillCall)] = static (actor, slot) => new SkillCall(actor, slot),
        [nameof(SkillSteal_01)] = static (actor, slot) => new SkillSteal_01(actor, slot),
        [nameof(SkillSteal_02)] = static (actor, slot) => new SkillSteal_02(actor, slot),
        [nameof(SkillFireField)] = static (actor, slot) => new SkillFireField(actor, slot),
        [nameof(SkillTrentMachineGun)] = static (actor, slot) => new SkillTrentMachineGun(actor, slot),
        [nameof(SkillTrentSoulEater)] = static (actor, slot) => new SkillTrentSoulEater(actor, slot),
        [nameof(SkillTrentSoulEaterFast)] = static (actor, slot) => new SkillTrentSoulEaterFast(actor, slot),
        [nameof(SkillTrentSmash)] = static (actor, slot) => new SkillTrentSmash(actor, slot),
        [nameof(SkillTrentStamp)] = static (actor, slot) => new SkillTrentStamp(actor, slot),
        [nameof(SkillTrentRush)] = static (actor, slot) => new SkillTrentRush(actor, slot),
        [nameof(SkillTrentCreeper)] = static (actor, slot) => new SkillTrentCreeper(actor, slot),
        [nameof(SkillTrentSummonThorn)] = static (actor, slot) => new SkillTrentSummonThorn(actor, slot),
        [nameof(SkillCannon_01_Charging)] = static (actor, slot) => new SkillCannon_01_Charging(actor, slot),
        [nameof(SkillCannon_02_Charging)] = static (actor, slot) => new SkillCannon_02_Charging(actor, slot),
        [nameof(SkillParrying)] = static (actor, slot) => new SkillParrying(actor, slot),
        [nameof(SkillDualShot)] = static (actor, slot) => new SkillDualShot(actor, slot),
        [nameof(SkillDoubleShot)] = static (actor, slot) => new SkillDoubleShot(actor, slot),
        [nameof(SkillTripleShot)] = static (actor, slot) => new SkillTripleShot(actor, slot),
        [nameof(SkillPoisonArrow)] = static (actor, slot) => new SkillPoisonArrow(actor, slot),
        [nameof(SkillFeatherSpear)] = static (actor, slot) => new SkillFeatherSpear(actor, slot),
        [nameof(SkillFireBottle)] = static (actor, slot) => new SkillFireBottle(actor, slot),
        [nameof(SkillThrowRock)] = static (actor, slot) => new SkillThrowRock(actor, slot),
        [nameof(SkillThrowSpear)] = static (actor, slot) => new SkillThrowSpear(actor, slot),
        [nameof(SkillSniping)] = static (actor, slot) => new SkillSniping(actor, slot),
        [nameof(SkillScatterThorn)] = static (actor, slot) => new SkillScatterThorn(actor, slot),
        [nameof(SkillThrow)] = static (actor, slot) => new SkillThrow(actor, slot),
        [nameof(SkillEagleCharge)] = static (actor, slot) => new SkillEagleCharge(actor, slot),
        [nameof(SkillOgreCharge)] = static (actor, slot) => new SkillOgreCharge(actor, slot),
        [nameof(SkillRatSummon_01)] = static (actor, slot) => new SkillRatSummon_01(actor, slot),
        [nameof(SkillRatSummon_02)] = static (actor, slot) => new SkillRatSummon_02(actor, slot),
        [nameof(SkillOrcJumpStep)] = static (actor, slot) => new SkillOrcJumpStep(actor, slot),
        [nameof(SkillAvantraMachineJumpStep)] = static (actor, slot) => new SkillAvantraMachineJumpStep(actor, slot),
        [nameof(SkillOctopusHeadButt)] = static (actor, slot) => new SkillOctopusHeadButt(actor, slot),
        [nameof(SkillOctopusWaterCannon)] = static (actor, slot) => new SkillOctopusWaterCannon(actor, slot),
        [nameof(SkillOctopusSwing)] = static (actor, slot) => new SkillOctopusSwing(actor, slot),
        [nameof(SkillOctopusSunken)] = static (actor, slot) => new SkillOctopusSunken(actor, slot),
        [nameof(SkillIceFlowerBlizzard)] = static (actor, slot) => new SkillIceFlowerBlizzard(actor, slot),
        [nameof(SkillIceFlowerSummon)] = static (actor, slot) => new SkillIceFlowerSummon(actor, slot),
        [nameof(SkillIceFlowerIceWall)] = static (actor, slot) => new SkillIceFlowerIceWall(actor, slot),
        [nameof(SkillIceFlowerColdWave)] = static (actor, slot) => new SkillIceFlowerColdWave(actor, slot),
        [nameof(SkillIceFlowerTelepotation)] = static (actor, slot) => new SkillIceFlowerTelepotation(actor, slot),
        [nameof(SkillIceFlowerIceSpear)] = static (actor, slot) => new SkillIceFlowerIceSpear(actor, slot),
        // The sword, poison and shield-ogre bosses.
        [nameof(SkillGarmanProvoke)] = static (actor, slot) => new SkillGarmanProvoke(actor, slot),
        [nameof(SkillGarmanCounterAttack)] = static (actor, slot) => new SkillGarmanCounterAttack(actor, slot),
        [nameof(SkillGarmanJumpStep)] = static (actor, slot) => new SkillGarmanJumpStep(actor, slot),
        [nameof(SkillGarmanHookAttack)] = static (actor, slot) => new SkillGarmanHookAttack(actor, slot),
        [nameof(SkillGarmanWhirlWind)] = static (actor, slot) => new SkillGarmanWhirlWind(actor, slot),
        [nameof(SkillAlTarimueThrow)] = static (actor, slot) => new SkillAlTarimueThrow(actor, slot),
        [nameof(SkillAlTarimueFast)] = static (actor, slot) => new SkillAlTarimueFast(actor, slot),
        [nameof(SkillAlTarimueRush)] = static (actor, slot) => new SkillAlTarimueRush(actor, slot),
        [nameof(SkillAlTarimueStamp)] = static (actor, slot) => new SkillAlTarimueStamp(actor, slot),
        [nameof(SkillAlTarimueJumpStep)] = static (actor, slot) => new SkillAlTarimueJumpStep(actor, slot),
        [nameof(SkillAlTarimueSlash)] = static (actor, slot) => new SkillAlTarimueSlash(actor, slot),
        [nameof(SkillAlTarimueSummon)] = static (actor, slot) => new SkillAlTarimueSummon(actor, slot),
        [nameof(SkillShieldOgreSetShield)] = static (actor, slot) => new SkillShieldOgreSetShield(actor, slot),
        [nameof(SkillShieldOgreEquipShield)] = static (actor, slot) => new SkillShieldOgreEquipShield(actor, slot),
        [nameof(SkillShieldOgreThrowShield)] = static (actor, slot) => new SkillShieldOgreThrowShield(actor, slot),
        [nameof(SkillShieldOgreStamp)] = static (actor, slot) => new SkillShieldOgreStamp(actor, slot),
        [nameof(SkillShieldOgreJumpMove)] = static (actor, slot) => new SkillShieldOgreJumpMove(actor, slot),
        [nameof(SkillShieldOgreJumpAttack)] = static (actor, slot) => new SkillShieldOgreJumpAttack(actor, slot),
        [nameof(SkillShieldOgreThrow)] = static (actor, slot) => new SkillShieldOgreThrow(actor, slot),
        [nameof(SkillBanditTankerShout)] = static (actor, slot) => new SkillBanditTankerShout(actor, slot),
        [nameof(SkillBanditTankerJumpStep)] = static (actor, slot) => new SkillBanditTankerJumpStep(actor, slot),
        [nameof(SkillBanditHealerHeal)] = static (actor, slot) => new SkillBanditHealerHeal(actor, slot),
        [nameof(SkillBanditHealerThrow)] = static (actor, slot) => new SkillBanditHealerThrow(actor, slot),
        [nameof(SkillBanditDealerSummon)] = static (actor, slot) => new SkillBanditDealerSummon(actor, slot),
        // Base attacks, the charge pair and follow-ups sit in no slot; listed so a table row may name them too.
        [nameof(SkillBaseAttack)] = static (actor, _) => new SkillBaseAttack(actor),
        [nameof(SkillChargeAttack)] = static (actor, _) => new SkillChargeAttack(actor),
        [nameof(SkillChargeFinish)] = static (actor, _) => new SkillChargeFinish(actor),
        [nameof(SkillJumpStepLanding)] = static (actor, _) => new SkillJumpStepLanding(actor),
        [nameof(SkillParryingAttack)] = static (actor, _) => new SkillParryingAttack(actor),
        [nameof(SkillRangeParryingAttack)] = static (actor, _) => new SkillRangeParryingAttack(actor),
        [nameof(SkillDismantleAttack)] = static (actor, _) => new SkillDismantleAttack(actor),
        [nameof(SkillJumpAttackCollision)] = static (actor, _) => new SkillJumpAttackCollision(actor),
        [nameof(SkillRollingAttackCollision)] = static (actor, _) => new SkillRollingAttackCollision(actor),
        [nameof(SkillDownhillCollision)] = static (actor, _) => new SkillDownhillCollision(actor),
        [nameof(SkillTelepotationEnd)] = static (actor, _) => new SkillTelepotationEnd(actor),
        [nameof(SkillPretendRespawn)] = static (actor, _) => new SkillPretendRespawn(actor),
        [nameof(SkillParryingFail)] = static (actor, _) => new SkillParryingFail(actor),
        [nameof(SkillOgreChargeFinish)] = static (actor, _) => new SkillOgreChargeFinish(actor),
        [nameof(SkillEagleChargeFinish)] = static (actor, _) => new SkillEagleChargeFinish(actor),
        [nameof(SkillComoChaserBaseAttack)] = static (actor, _) => new SkillComoChaserBaseAttack(actor),
        [nameof(SkillAvantraPatrolBaseAttack)] = static (actor, _) => new SkillAvantraPatrolBaseAttack(actor),
        [nameof(SkillJumpAttackFail)] = static (actor, _) => new SkillJumpAttackFail(actor),
        [nameof(SkillTrentSoulEaterShot)] = static (actor, _) => new SkillTrentSoulEaterShot(actor),
        [nameof(SkillTrentSoulEaterFastShot)] = static (actor, _) => new SkillTrentSoulEaterFastShot(actor),
        [nameof(SkillTrentSoulEaterEnd)] = static (actor, _) => new SkillTrentSoulEaterEnd(actor),
        [nameof(SkillCannon_01_Fire)] = static (actor, _) => new SkillCannon_01_Fire(actor),
        [nameof(SkillCannon_02_Fire)] = static (actor, _) => new SkillCannon_02_Fire(actor),
        [nameof(SkillOctopusWaterCannonShot)] = static (actor, _) => new SkillOctopusWaterCannonShot(actor),
        [nameof(SkillOctopusWaterCannonReturn)] = static (actor, _) => new SkillOctopusWaterCannonReturn(actor),
        [nameof(SkillOctopusSunkenShot)] = static (actor, _) => new SkillOctopusSunkenShot(actor),
        [nameof(SkillOctopusSunkenEnd)] = static (actor, _) => new SkillOctopusSunkenEnd(actor),
        [nameof(SkillIceFlowerTelepotationEnd)] = static (actor, _) => new SkillIceFlowerTelepotationEnd(actor),
        [nameof(SkillGarmanJumpStepLanding)] = static (actor, _) => new SkillGarmanJumpStepLanding(actor),
        [nameof(SkillGarmanHookPull)] = static (actor, _) => new SkillGarmanHookPull(actor),
        [nameof(SkillGarmanWhirlWindAttack)] = static (actor, _) => new SkillGarmanWhirlWindAttack(actor),
        [nameof(SkillGarmanWhirlWindEnd)] = static (actor, _) => new SkillGarmanWhirlWindEnd(actor),
        [nameof(SkillAlTarimueRushFinish)] = static (actor, _) => new SkillAlTarimueRushFinish(actor),
        [nameof(SkillAlTarimueJumpStepLanding)] = static (actor, _) => new SkillAlTarimueJumpStepLanding(actor),
        [nameof(SkillShieldOgreJumpMoveLanding)] = static (actor, _) => new SkillShieldOgreJumpMoveLanding(actor),
        [nameof(SkillShieldOgreJumpAttackCollision)] = static (actor, _) => new SkillShieldOgreJumpAttackCollision(actor),
        [nameof(SkillShieldOgreJumpAttackSuccess)] = static (actor, _) => new SkillShieldOgreJumpAttackSuccess(actor),
        [nameof(SkillShieldOgreJumpAttackFail)] = static (actor, _) => new SkillShieldOgreJumpAttackFail(actor),
        [nameof(SkillBanditTankerJumpLanding)] = static (actor, _) => new SkillBanditTankerJumpLanding(actor),
        [nameof(SkillAvantraBombWarBaseAttack)] = static (actor, _) => new SkillAvantraBombWarBaseAttack(actor),
    };

    /// <summary>
    /// Kept apart from the slot table because the delegates have a different shape and because the
    /// actor-only Create looks nowhere else. Being built without a slot is not enough to belong
    /// here: SkillBaseAttack also takes only the actor, yet it is listed in the slot table, so the
    /// actor-only Create does not find it by this list. A class that must be reachable through both
    /// overloads needs an entry in both tables.
    /// </summary>
    private static readonly Dictionary<string, Func<Character, Skill>> actorOnly = new(StringComparer.Ordinal)
    {
        [nameof(SkillEscapeAction)] = static actor => new SkillEscapeAction(actor),
        [nameof(SkillThrowPorket)] = static actor => new SkillThrowPorket(actor),
    };

    // Tells this registry's world entries apart from the other registries'.
    private sealed class Tag;

    /// <summary>
    /// Lookups go through this property and not through the static field, so that they read from
    /// the same WorldEntries store that Register changes. Code that read the field directly would
    /// bypass that store. The field itself is only the argument handed to Read and Change, and
    /// nothing in this class writes to it after its initializer.
    /// </summary>
    private static Dictionary<string, Func<Character, Skill.Slot, Skill>> Entries =>
        WorldEntries<Tag, Func<Character, Skill.Slot, Skill>>.Read(entries);

    /// <summary>
    /// The same Tag serves both tables without mixing them: the delegate type is the second type
    /// argument, so this WorldEntries and the one behind Entries are two different constructed
    /// types. If both tables ever held delegates of the same type, they would need a tag each.
    /// </summary>
    private static Dictionary<string, Func<Character, Skill>> ActorOnly => WorldEntries<Tag, Func<Character, Skill>>.Read(actorOnly);

    /// <summary>Registers a class under its own name, replacing an earlier entry of that name.</summary>
    public static void Register(string className, Func<Character, Skill.Slot, Skill> create)
    {
        // Null throws ArgumentNullException and an empty name throws ArgumentException, both
        // before the table is touched, so a refused call leaves the registrations as they were.
        // The name is not compared with the class the delegate builds. What counts is that it
        // equals the script name in the skill's row, character for character.
        ArgumentException.ThrowIfNullOrEmpty(className);
        // Checked at registration because the delegate is only stored here and first runs in
        // Create. A null let through would fail much later, at the first skill of that name, far
        // from the caller that passed it. For the same reason an exception thrown by the skill's
        // constructor surfaces in Create and not here.
        ArgumentNullException.ThrowIfNull(create);
        // The write goes to the dictionary that Change returns, not to the static field by name.
        // The indexer adds or overwrites, so of two registrations under one name the later wins
        // and no exception is thrown. Skills already created keep the class they were built with,
        // because the delegate is consulted only when a new one is made. An actor-only entry of
        // the same name is left in place.
        WorldEntries<Tag, Func<Character, Skill.Slot, Skill>>.Change(entries)[className] = create;
    }

    /// <summary>Registers a class built from the actor alone (outside any slot), replacing an earlier entry of that name.</summary>
    public static void Register(string className, Func<Character, Skill> create)
    {
        // The compiler picks between the two Register overloads by the delegate's parameter count:
        // a lambda written "actor => ..." lands here, one written "(actor, slot) => ..." in the
        // slot table. Adding or dropping a parameter at the call therefore moves the class to the
        // other table, and with it changes which Create can find it.
        ArgumentException.ThrowIfNullOrEmpty(className);
        // Refused here for the same reason as in the slot overload: the actor-only Create calls
        // the stored delegate directly, without testing it for null.
        ArgumentNullException.ThrowIfNull(create);
        // Changes the actor-only table alone. Registering "SkillBash" here, for example, would
        // leave the slot entry of that name working as before, and from then on the two Create
        // overloads could build different classes for the same row.
        WorldEntries<Tag, Func<Character, Skill>>.Change(actorOnly)[className] = create;
    }

    /// <summary>
    /// True when either table holds the name, so it does not tell which Create will succeed.
    /// SkillThrowPorket, for example, counts as registered through the actor-only table, while the
    /// slot overload of Create looks only in the other one. A null name is replaced by the empty
    /// string because ContainsKey throws on a null key; Register accepts neither of the two as a
    /// name.
    /// </summary>
    public static bool IsRegistered(string className) =>
        Entries.ContainsKey(className ?? string.Empty) || ActorOnly.ContainsKey(className ?? string.Empty);

    /// <summary>
    /// A new skill of <paramref name="type"/> for <paramref name="actor"/> in <paramref name="slot"/>, of the class
    /// the type's row names, initialized with the type. A type without a row, or a row naming no registered
    /// class, logs an error naming the type and gives null, so the caller leaves the slot empty and goes on.
    /// </summary>
    public static Skill? Create(SkillType type, Character actor, Skill.Slot slot)
    {
        // A missing actor is a caller's mistake and throws, whereas missing table data further
        // down is logged and answered with null. Checking first also means that the log messages
        // below can read actor.Name, and that no delegate is ever handed a null actor from here.
        ArgumentNullException.ThrowIfNull(actor);
        // The row is found by the enum's number and not by its name, so giving a SkillType member
        // another value points it at another row, and possibly at another class.
        var row = SkillData.Find((int)type);
        // This test has to come before the class lookup, which reads the row's ScriptName. The
        // message gives the type both as name and as number, since the number is what the row was
        // searched by.
        if (row is null)
        {
            Log.Error($"Skill is not exist in DataTable - SkillType : {type} ({(int)type}), actor {actor.Name}");
            return null;
        }
        // Only the slot table is asked. A row naming SkillEscapeAction, which starts out in the
        // actor-only table, gets null here unless someone has also registered that name with a
        // slot delegate.
        if (!Entries.TryGetValue(row.ScriptName, out var create))
        {
            Log.Warning($"Skill class is not registered - ScriptName : '{row.ScriptName}', SkillType : {type} ({(int)type}), actor {actor.Name}");
            return null;
        }
        // The delegate constructs a new object on each call of the built-in entries, so two calls
        // with the same arguments give two independent skills with their own clocks and aim. A
        // registered delegate should do likewise: handing out a shared skill would have it
        // initialized again for another request. Its result is used at once, so it must not be
        // null.
        var skill = create(actor, slot);
        // Initialization follows construction because the delegate receives no type, and several
        // types may name the same class in their rows. Overrides also do set-up here that later
        // calls count on: SkillChargeFinish fetches its actor's buff component in Initialize, and
        // without that its OnStart would skip the invincibility without any error. A skill
        // constructed directly, outside this registry, needs the same call before it starts.
        skill.Initialize(type);
        return skill;
    }

    /// <summary>
    /// A new skill of <paramref name="type"/> built from <paramref name="actor"/> alone, of the class the type's row
    /// names, initialized with the type. A type without a row, or a row naming no class built so, logs an error
    /// naming the type and gives null.
    /// </summary>
    public static Skill? Create(SkillType type, Character actor)
    {
        // As in the slot overload, a null actor throws before any lookup, so a null result from
        // this method speaks of the table data or the registrations and not of the arguments.
        ArgumentNullException.ThrowIfNull(actor);
        var row = SkillData.Find((int)type);
        if (row is null)
        {
            Log.Error($"Skill is not exist in DataTable - SkillType : {type} ({(int)type}), actor {actor.Name}");
            return null;
        }
        // With the built-in entries, a row naming SkillThrowPorket passes here, while one naming
        // SkillBaseAttack ends in the error below even though IsRegistered says true for it. To
        // make such a class available without a slot, register it with a one-parameter delegate.
        if (!ActorOnly.TryGetValue(row.ScriptName, out var create))
        {
            Log.Error($"Skill class is not registered for an actor alone - ScriptName : '{row.ScriptName}', SkillType : {type} ({(int)type}), actor {actor.Name}");
            return null;
        }
        // No slot is passed on or assumed: what the skill reports as its slot is whatever its own
        // constructor sets.
        var skill = create(actor);
        // The type is handed over before the skill is returned, so the caller receives it
        // initialized and should not need to do so again. This method keeps no reference to the
        // result, so holding on to it is the caller's task.
        skill.Initialize(type);
        return skill;
    }
}

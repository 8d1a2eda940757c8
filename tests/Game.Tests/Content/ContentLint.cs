/*
 * Loads a content folder through the engine's own archive and localization systems and
 * cross-checks the names, ids and numbers its files give one another. The constructor loads the
 * archives first and then parses the tables out of them, keeping load faults in lists. The public
 * Check methods read that shared state and return lists of ContentProblem with file and line. They
 * lean on small helpers (Key, Sprite, Clip, Template, SkillRow) that test one reference and add a
 * fault to the list passed in. Key and LocaleVariant also switch the language of the shared
 * Localization.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Kiln;
using Velko;

namespace Game.Tests.Content;

/// <summary>
/// Reads the whole content folder the way the game does (the archive list, every archive, the twelve tables,
/// the localization tables) and checks that every name one file gives another resolves. Each check returns
/// its faults with file and line, like a linter; an empty list means clean.
/// </summary>
public sealed partial class ContentLint : IDisposable
{
    /// <summary>The archives the game loads at start-up, besides the locale archive of the current language.</summary>
    public static readonly string[] GameArchives = ["backgrounds", "bgms", "characters", "effects", "items", "sounds", "tables", "ui"];

    /// <summary>The sounds the game plays by a fixed name ("MeleeHit_{0:00}" with 1 to 3).</summary>
    public static readonly string[] NamedSounds =
    [
        "SystemClick", "SystemMessage", "SystemMenuOpen", "SystemClearCondition", "SystemSkillReady",
        "SystemGetCoin", "SystemGetBook", "SystemGetFood", "SystemGetGem", "SystemGetHyperRush",
        "MeleeHit_01", "MeleeHit_02", "MeleeHit_03", "MeleeCounter", "SkillSetPoison", "SystemDialog",
        "SystemMenuClose", "MeleeWield_01", "MeleeWield_02", "SystemSpendCoin", "SituationSeaWave", JailDoorInteractionPopup.HitSound,
    ];

    /// <summary>The UI templates the game makes copies of by a fixed name, each with the component it must carry.</summary>
    public static readonly (string Name, Type Component)[] NamedUITemplates =
    [
        ("ServiceListItem", typeof(ServiceListItem)), ("EquipSlot", typeof(EquipSlot)),
        ("StageListItem", typeof(StageListItem)), ("StageTypeIcon", typeof(Picture)),
    ];

    /// <summary>The sprites of the "Textures" atlas the game shows by a fixed name (the stage list's icons).</summary>
    public static readonly string[] NamedTextures =
        [
            .. Enumerable.Range(1, 10).Select(i => "StageIcon_" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture)),
            "Potion", "PotionGiveArrow", "InteractionWeapon", "InteractionExp", "InteractionOpenBox", "InteractionLink",
            "InteractionSkillChange", "InteractionSkill", "InteractionTalk", "InteractionJailDoor",
        ];

    /// <summary>The effects the game spawns by a fixed name (hits, the guard, skill use, stun, the hyper rush, creeper pieces).</summary>
    public static readonly string[] NamedEffects =
    [
        "Damage_01", "DamageStrong", "Guard", "SkillUse", "Stun", "StunBig", "HyperRush_01", "TrentCreeperPiece",
        "PimoJump", "PimoLanding", "RatPoison", "TrentCreeper_01", "PimoTrail", "ElectricShock",
        "PlantThorn_Hit", "CactusThorn_01_Hit", "AvantraBomberSetGrenade_01",
        "DamageTextCanvas", "GetItemTextCanvas", "HealerHeal",
        "OctopusCautionFall", "OctopusFallSmall", "OctopusFallLarge_01", "OctopusFallLarge_02", "OctopusSplash_01",
        "OctopusSplash_02", "OctopusPierce", "IceFlowerWallSmall_01", "IceFlowerWallSmall_02", "IceFlowerBlizzardShot",
        "IceFlowerPostBreak", "IceFlowerSummonPlace", "IceFlowerWallBig_01", "IceFlowerWallBig_02", "IceFlowerWallBig_03",
        "IceFlowerWallBig_04", "IceFlowerSpearBirth", "IceFlowerSpear", "IceFlowerBottomBirth", "IceFlowerBottom",
        "IceFlowerBottomCrash", "PimoWaterSlide",
        "OgreThrowRockThud", "ShieldOgreShieldBreak",
        "AlTarimuePoisonBottleBreak_01", "AlTarimuePoisonArea_01",
        NightmareMonsterSpawner.VolumeName,
        Trent_01.PushEffectName, TrentCreeper.BreakEffectName,
        "Rebirth_01", "TargetMark_01", "ChimaxShipMissile_01", "ChimaxShipMissileExplosion_01",
    ];

    /// <summary>The interface templates the game makes by a fixed name (the actors' bars and bubbles, the HUD's buttons and lists).</summary>
    public static readonly string[] NamedHudTemplates =
    [
        "NpcInteractionCanvas", "HpBarCanvas", "SkillBarCanvas", "BindControllerCanvas", "SkillButton", "SkillChangeCandidate",
        "ShopEquip", "ShopSkill", "ShopExp", "potionRechargeCanvas", JailDoor.CanvasName, Trent_01.AttentionCanvasName,
        MugelCannon.ShoutCanvasName,
    ];

    /// <summary>The actors the game spawns by a fixed type (the hero; the memory stone of battle stages once five skills are learned; the war's engineer; the bandit dealer's rats).</summary>
    public static readonly CharacterType[] NamedCharacters =
        [CharacterType.Pimo_01, CharacterType.MemoryStone_01, CharacterType.AvantraEngineerWar_01, CharacterType.RatSummoned_02];

    /// <summary>The music the game plays by a fixed name.</summary>
    public static readonly string[] NamedMusic = ["Title_01", "StageClear_01", "GameOver_01"];

    /// <summary>The tutorial pages the built game opens by id (the stage kinds still to come bring theirs).</summary>
    public static readonly int[] NamedTutorials =
    [
        CurtainGameOver.PotionTutorial, 2, CharacterStat.ShieldTutorial, CurtainGameOver.KeepItemTutorial, CurtainGameOver.LaterTutorial,
        ShopEquip.CriticalTutorial, ShopEquip.CompleteDefenseTutorial, GameScene.JailTutorial, 12, Trent_01.TutorialPage,
    ];

    /// <summary>The localization keys the game looks up by a fixed name.</summary>
    public static readonly string[] NamedKeys =
    [
        "AssetBundleVariants",
        "UI/Text/Registration/TermsConditions", "UI/Text/Registration/PrivacyPolicies", "UI/Text/Registration/CustomerService",
        "Native/AlreadyGetPotion", "Native/AlreadyKnowSkill", "Native/AlreadyLearnSkill", "Native/AlreadyWearEquipment",
        "Native/CannonWarning", "Native/CannotMove", "Native/EscapeHelpPlaceItem", "Native/LearnSkill", "Native/MaxPotion",
        "Native/MugelDown", "Native/NotEnoughMoney", "Native/NotEnoughWindRiding", "Native/NotHaveAnything",
        "Native/NotHavePotion", "Native/NotHavePotionWarning", "Native/NotHaveShield", "Native/NpcLongDistance",
        "Native/ObjectiveNotice1", "Native/ObjectiveNotice2", "Native/ObjectiveNotice3", "Native/ObjectiveNotice4",
        "Native/ObjectiveNotice5", "Native/ObjectiveNotice6", "Native/ObjectiveNotice7", "Native/ObjectiveNotice8",
        "Native/ObjectiveNotice9", "Native/RestartStage", "Native/SkillCooldown", "Native/SpecialWaveTurn",
        "Native/SuccessEscape", "Native/ToresMoveForward",
    ];

    /// <summary>
    /// The slot skills of the actor classes that the character table may name (beside the base attack that every
    /// fighting actor has), until those classes exist to be asked. A class missing here is reported, so a new
    /// class is added with its skills.
    /// </summary>
    public static readonly Dictionary<string, SkillType[]> ActorSkills = new(StringComparer.Ordinal)
    {
        ["Pimo"] = [SkillType.ChargeAttack, SkillType.ChargeFinish],
        ["PimoEscape"] = [SkillType.ChargeAttack, SkillType.ChargeFinish],
        ["Monster"] = [],
        ["Npc"] = [],
        ["RunAwayNpc"] = [],
        ["PotionMachine"] = [],
        ["Apora"] = [],
        ["Gerrard"] = [],
        ["KarotarChief"] = [],
        ["Tesk"] = [SkillType.PretendDead, SkillType.Jump],
        ["Zett"] = [SkillType.FeatherSpear],
        ["IceFlowerTrentSupporter"] = [SkillType.IceFlowerBlizzard, SkillType.IceFlowerTelepotation],
        ["MemoryStone"] = [],
        ["Bee"] = [SkillType.DodgeTurn],
        ["RatPoison"] = [SkillType.PoisonWhenDead],
        ["ZallaboodGoblin"] = [SkillType.Dodge_02],
        ["Trent_01"] = [SkillType.TrentMachineGun, SkillType.TrentSoulEater, SkillType.TrentSmash, SkillType.TrentRush, SkillType.TrentCreeper],
        ["MugelCannon"] = [SkillType.Cannon_01_Charging],
        ["Trent_02"] =
        [
            SkillType.TrentMachineGun, SkillType.TrentCreeper, SkillType.TrentSoulEaterFast, SkillType.TrentRushFast, SkillType.TrentStamp,
            SkillType.TrentSummonThorn,
        ],
        ["BeeWithTrent"] = [SkillType.DodgeTurn],
        ["ManStandardCannon"] = [SkillType.Cannon_02_Charging],
        ["PimoRunning"] = [],
        ["PimoCamel"] = [],
        ["DogRunning"] = [],
        ["GoblinJumping"] = [],
        ["BirdRunStage"] = [],
        ["ComoChaser"] = [SkillType.ThrowSpear, SkillType.ChasingBash],
        ["EagleRunStage"] = [SkillType.EagleCharge],
        ["PlantHeal"] = [SkillType.Heal_01],
        ["Plant"] = [],
        ["PlantPeace"] = [],
        ["Cactus"] = [],
        ["Stalactite"] = [],
        ["Turret"] = [],
        ["RatSummoned"] = [],
        ["JaguarIce"] = [],
        ["PlantBomb"] = [SkillType.SelfDestruct],
        ["GoblinThief"] = [SkillType.Steal_02],
        ["Bird"] = [],
        ["DroneTransport"] = [],
        ["Eagle"] = [SkillType.Downhill],
        ["Octopus"] = [SkillType.OctopusHeadButt, SkillType.OctopusWaterCannon, SkillType.OctopusSwing, SkillType.OctopusSunken],
        ["BatWithOctopus"] = [],
        ["IceFlower"] =
        [
            SkillType.IceFlowerBlizzard, SkillType.IceFlowerSummon, SkillType.IceFlowerIceWall, SkillType.IceFlowerColdWave,
            SkillType.IceFlowerTelepotation, SkillType.IceFlowerIceSpear,
        ],
        ["IceFlowerWallSmall"] = [],
        ["IceFlowerWallBig"] = [],
        ["SummonedFallingMonster"] = [],
        ["GarmanSword"] =
        [
            SkillType.GarmanProvoke, SkillType.GarmanJumpStep, SkillType.GarmanQuakeWave, SkillType.GarmanHookAttack, SkillType.GarmanWhirlWind,
        ],
        ["AlTarimue_01"] = [SkillType.AlTarimueThrow, SkillType.AlTarimueFast, SkillType.AlTarimueShout, SkillType.AlTarimueBash, SkillType.AlTarimueRush],
        ["AlTarimue_02"] =
        [
            SkillType.AlTarimueThrow, SkillType.AlTarimueFast, SkillType.AlTarimueShout, SkillType.AlTarimueBash, SkillType.AlTarimueRush,
            SkillType.AlTarimueStamp, SkillType.AlTarimueSlash, SkillType.AlTarimueSummon,
        ],
        ["ShieldOgre"] =
        [
            SkillType.ShieldOgreSetShield, SkillType.ShieldOgreEquipShield, SkillType.ShieldOgreThrowShield, SkillType.ShieldOgreStamp,
            SkillType.ShieldOgreJumpMove, SkillType.ShieldOgreJumpAttack, SkillType.ShieldOgreThrow,
        ],
        ["ShieldOgreShield"] = [],
        ["PimoNightmare_01"] = [SkillType.Dodge_01],
        ["PimoNightmare_02"] = [SkillType.Jump],
        ["PimoNightmare_03"] = [SkillType.Slice, SkillType.Slash],
        ["PimoNightmare_04"] = [SkillType.Lightning],
        ["PimoNightmare_05"] = [SkillType.Poison, SkillType.Fast_01],
        ["PimoNightmare_06"] = [SkillType.Stamp, SkillType.Quake_01],
        ["BanditTanker"] = [SkillType.BanditTankerShout, SkillType.BanditTankerJumpStep],
        ["BanditHealer"] = [SkillType.BanditHealerHeal, SkillType.BanditHealerDodgeBack, SkillType.BanditHealerThrow],
        ["BanditDealer"] =
        [
            SkillType.BanditDealerTripleShot, SkillType.BanditDealerPoisonAttack, SkillType.BanditDealerSummon, SkillType.BanditDealerDodge,
        ],
        ["BanditArcher"] = [SkillType.PoisonArrow],
        ["BanditThief"] = [SkillType.Dodge_02, SkillType.Bash_03, SkillType.Dodge_01, SkillType.Steal_02],
        ["AvantraWar"] = [],
        ["AvantraEngineerWar"] = [SkillType.Steal_02],
        ["AvantraBombWar"] = [SkillType.BombSet],
        ["AvantraMachineWar"] = [SkillType.AvantraMachineJumpStep, SkillType.DrillAttack],
        ["AvantraWarriorWar"] = [],
        ["KarotarWar"] = [],
        ["KarotarChargeWar"] = [],
        ["KarotarSpearWar"] = [],
        ["KarotarMagicWar"] = [SkillType.Heal_02],
        ["ZettWar"] = [SkillType.FeatherSpear],
        ["IceFlowerWar"] = [SkillType.IceFlowerBlizzard],
        ["Tores_01"] = [SkillType.ToresShot_01],
        ["Tores_02"] =
        [
            SkillType.ToresShot_02, SkillType.ToresProvoke, SkillType.ToresDodgeAndHit, SkillType.ToresThrowFireBottle,
            SkillType.ToresUpperShot, SkillType.ToresBackJumpShot, SkillType.ToresRebirth,
        ],
        ["ToresMinion"] = [],
        ["ToresMinionWarrior"] = [SkillType.DoubleAttack],
        ["Chimax"] =
        [
            SkillType.ChimaxFirePillar, SkillType.ChimaxSummonCannon, SkillType.ChimaxJumpStep, SkillType.ChimaxQuake_01,
            SkillType.ChimaxDoubleAttack, SkillType.ChimaxRage,
        ],
        ["ChimaxGauntlet"] =
        [
            SkillType.ChimaxSummonCannon, SkillType.ChimaxJumpStep, SkillType.ChimaxQuake_02, SkillType.ChimaxFirePillar,
            SkillType.ChimaxFist, SkillType.ChimaxBombardment, SkillType.ChimaxExplosive, SkillType.ChimaxTripleAttack,
            SkillType.ChimaxMoveBack,
        ],
    };

    // Every roster class, with the skills its roster entry mounts.
    static ContentLint()
    {
        // Static field initializers run before this body, so ActorSkills already holds its written
        // entries here.
        foreach (var entry in MonsterRoster.Entries)
        {
            // The indexer overwrites, where Add would throw: a roster entry replaces a written
            // entry of the same class name, and the later of two roster entries with one name
            // wins.
            ActorSkills[entry.ClassName] = entry.Skills;
        }
    }

    /// <summary>Skills whose request deals the hit at once, so no clip carries it.</summary>
    public static readonly SkillType[] InstantSkills = [SkillType.ChargeAttack];

    /// <summary>Skills used as their actor dies: the hit is an event of the death clip.</summary>
    public static readonly SkillType[] DeadSkills = [SkillType.PoisonWhenDead];

    /// <summary>The skills that a skill chains to or makes (a follow-up needs its own row).</summary>
    public static readonly Dictionary<SkillType, SkillType[]> FollowUps = new()
    {
        [SkillType.ChargeAttack] = [SkillType.ChargeFinish],
        [SkillType.Jump] = [SkillType.WindRiding],
        [SkillType.Parrying] = [SkillType.ParryingFail, SkillType.ParryingAttack],
        [SkillType.TrentSoulEater] = [SkillType.TrentSoulEaterShot],
        [SkillType.TrentSoulEaterShot] = [SkillType.TrentSoulEaterEnd],
        [SkillType.Cannon_01_Charging] = [SkillType.Cannon_01_Fire],
        [SkillType.TrentSoulEaterFast] = [SkillType.TrentSoulEaterShot, SkillType.TrentSoulEaterFastShot],
        [SkillType.TrentSoulEaterFastShot] = [SkillType.TrentSoulEaterEnd],
        [SkillType.Cannon_02_Charging] = [SkillType.Cannon_02_Fire],
        [SkillType.OgreCharge] = [SkillType.OgreChargeFinish],
        [SkillType.EagleCharge] = [SkillType.EagleChargeFinish],
        [SkillType.OrcJumpStep] = [SkillType.OrcJumpStepLanding],
        [SkillType.AvantraMachineJumpStep] = [SkillType.AvantraMachineJumpStepLanding],
        [SkillType.OctopusWaterCannon] = [SkillType.OctopusWaterCannonShot],
        [SkillType.OctopusWaterCannonShot] = [SkillType.OctopusWaterCannonReturn],
        [SkillType.OctopusSunken] = [SkillType.OctopusSunkenShot],
        [SkillType.OctopusSunkenShot] = [SkillType.OctopusSunkenShot, SkillType.OctopusSunkenEnd],
        [SkillType.IceFlowerTelepotation] = [SkillType.IceFlowerTelepotationEnd],
        [SkillType.GarmanProvoke] = [SkillType.GarmanCounterAttack],
        [SkillType.GarmanJumpStep] = [SkillType.GarmanJumpStepLanding],
        [SkillType.GarmanHookAttack] = [SkillType.GarmanHookPull],
        [SkillType.GarmanWhirlWind] = [SkillType.GarmanWhirlWindAttack],
        [SkillType.GarmanWhirlWindAttack] = [SkillType.GarmanWhirlWindEnd],
        [SkillType.AlTarimueRush] = [SkillType.AlTarimueRushFinish],
        [SkillType.AlTarimueStamp] = [SkillType.AlTarimueJumpStep],
        [SkillType.AlTarimueJumpStep] = [SkillType.AlTarimueJumpStepLanding],
        [SkillType.ShieldOgreJumpMove] = [SkillType.ShieldOgreJumpMoveLanding],
        [SkillType.ShieldOgreJumpAttack] = [SkillType.ShieldOgreJumpAttackCollision],
        [SkillType.ShieldOgreJumpAttackCollision] = [SkillType.ShieldOgreJumpAttackSuccess, SkillType.ShieldOgreJumpAttackFail],
        [SkillType.BanditTankerJumpStep] = [SkillType.BanditTankerJumpStepLanding],
        [SkillType.ToresShot_01] = [SkillType.ToresShot_01_Ground, SkillType.ToresShot_01_Air, SkillType.ToresShot_01_End],
        [SkillType.ToresShot_01_Ground] = [SkillType.ToresShot_01_Ground, SkillType.ToresShot_01_Air, SkillType.ToresShot_01_End],
        [SkillType.ToresShot_01_Air] = [SkillType.ToresShot_01_Ground, SkillType.ToresShot_01_Air, SkillType.ToresShot_01_End],
        [SkillType.ToresShot_02] = [SkillType.ToresShot_02_Ground],
        [SkillType.ToresShot_02_Ground] = [SkillType.ToresShot_01_End],
        [SkillType.ToresProvoke] = [SkillType.ToresCounterAttack],
        [SkillType.ToresDodgeAndHit] = [SkillType.ToresDodgeAndHitAttack],
        [SkillType.ToresUpperShot] = [SkillType.ToresUpperShotAttack],
        [SkillType.ToresBackJumpShot] = [SkillType.ToresBackJumpShotEnd],
        [SkillType.ChimaxJumpStep] = [SkillType.ChimaxJumpStepLanding],
        [SkillType.ChimaxMoveBack] = [SkillType.ChimaxDrink, SkillType.ChimaxStamp, SkillType.ChimaxUpperCut],
        [SkillType.ChimaxUpperCut] = [SkillType.ChimaxUpperCutPunch],
    };

    /// <summary>The buffs that a skill attaches (each needs a buff row).</summary>
    public static readonly Dictionary<SkillType, BuffType[]> SkillBuffs = new()
    {
        [SkillType.ChargeAttack] = [BuffType.Charge],
        [SkillType.Parrying] = [BuffType.Parrying],
        [SkillType.Lightning] = [BuffType.Stun, BuffType.Overload],
        [SkillType.Fast_01] = [BuffType.Fast_01],
        [SkillType.Poison] = [BuffType.Poison],
        [SkillType.PoisonWhenDead] = [BuffType.Poison],
        [SkillType.TrentSoulEaterShot] = [BuffType.SoulEaten],
        [SkillType.TrentSoulEaterFastShot] = [BuffType.SoulEatenFast],
        [SkillType.Cannon_01_Charging] = [BuffType.CannonCharging],
        [SkillType.Cannon_02_Charging] = [BuffType.CannonCharging],
        [SkillType.TrentCreeper] = [BuffType.Bind],
        [SkillType.OctopusHeadButt] = [BuffType.Stun],
        [SkillType.OctopusWaterCannon] = [BuffType.Ghost],
        [SkillType.OctopusWaterCannonShot] = [BuffType.Wet],
        [SkillType.IceFlowerColdWave] = [BuffType.Wet],
        [SkillType.GarmanProvoke] = [BuffType.GarmanProvoke],
        [SkillType.GarmanHookAttack] = [BuffType.Stun],
        [SkillType.GarmanWhirlWindEnd] = [BuffType.Stun],
        [SkillType.AlTarimueThrow] = [BuffType.Poison],
        [SkillType.AlTarimueFast] = [BuffType.Fast_03],
        [SkillType.AlTarimueRush] = [BuffType.Rush],
        [SkillType.AlTarimueShout] = [BuffType.Rage],
        [SkillType.ToresProvoke] = [BuffType.ToresProvoke],
        [SkillType.ToresUpperShot] = [BuffType.Airborne],
        [SkillType.ChimaxDrink] = [BuffType.Drink],
        [SkillType.ChimaxUpperCut] = [BuffType.Airborne],
    };

    /// <summary>
    /// Created and disposed by this object; the archive and localization systems below are taken
    /// from it, so they share its lifetime.
    /// </summary>
    private readonly World world = new();
    private readonly AssetArchives archives;
    /// <summary>
    /// Its current language is whatever Key or LocaleVariant set last. Code that reads a text from
    /// it must call SetLanguage first.
    /// </summary>
    private readonly Localization localization;
    /// <summary>
    /// Filled only by LoadArchives during construction. CheckArchives copies it into its result, so
    /// repeated calls do not make it grow.
    /// </summary>
    private readonly List<ContentProblem> archiveProblems = [];
    /// <summary>
    /// Handed to the table constructors as the place for their faults; CheckTablesRead gives out a
    /// copy of it.
    /// </summary>
    private readonly List<ContentProblem> tableProblems = [];
    /// <summary>
    /// The names the archive list gives, whether or not the archive loaded. A broken archive
    /// therefore shows up as a load fault and not as one that is not listed.
    /// </summary>
    private readonly List<string> listed = [];

    /// <summary>
    /// The order of the steps matters: the source folder is set before anything loads, the archives
    /// load before the tables are fetched, and the tables come last because their texts lie in the
    /// "tables" archive.
    /// </summary>
    public ContentLint(string root)
    {
        Root = root;
        archives = world.System<AssetArchives>();
        // LoadArchives loads from this folder, so it has to be set first.
        archives.SetSource(Path.Combine(root, "archives"));
        localization = world.System<Localization>();
        // Archive faults are caught and kept inside, so a broken archive does not stop the
        // construction and the checks can still report on the rest.
        LoadArchives();
        var tables = archives.Get("tables");
        // Gives null when the "tables" archive did not load or lacks the name. The table's
        // constructor is then called with null in place of a text, together with the list for its
        // faults.
        string? Text(string name) => tables is not null && tables.Contains(name) ? tables.Load<TextFile>(name).Text : null;
        Buffs = new(Text(BuffData.TableName), tableProblems);
        Characters = new(Text(CharacterStatData.TableName), tableProblems);
        CinematicTalks = new(Text(CinematicTalkData.TableName), tableProblems);
        DropItems = new(Text(DropItemData.TableName), tableProblems);
        Equips = new(Text(EquipData.TableName), tableProblems);
        FixedDrops = new(Text(FixedItemDropData.TableName), tableProblems);
        QuestDrops = new(Text(QuestItemDropData.TableName), tableProblems);
        RandomDrops = new(Text(RandomItemDropData.TableName), tableProblems);
        Skills = new(Text(SkillData.TableName), tableProblems);
        Stages = new(Text(StageLevelData.TableName), tableProblems);
        Talks = new(Text(TalkData.TableName), tableProblems);
        Tutorials = new(Text(TutorialData.TableName), tableProblems);
    }

    /// <summary>The content folder that the tests' build copies next to the test binaries.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The folder that holds "archives" and "scenes". The file names in the problems are relative
    /// to it and use forward slashes.
    /// </summary>
    public string Root { get; }

    /// <summary>
    /// Keyed by the number of the BuffType. As in the other tables, Rows pairs a row with its line,
    /// which the checks put into the problem, while Has and Find go by the key.
    /// </summary>
    public ContentTable<int, BuffData> Buffs { get; }

    /// <summary>
    /// Keyed by the number of the CharacterType; the checks cast the enum value to int to look a
    /// row up.
    /// </summary>
    public ContentTable<int, CharacterStatData> Characters { get; }

    /// <summary>
    /// Keyed by talk times 100 plus line, as Talks is; Numbering holds both tables to that rule.
    /// </summary>
    public ContentTable<int, CinematicTalkData> CinematicTalks { get; }

    /// <summary>
    /// Keyed by item type times 100 plus level; PickupRow builds that key from a drop row.
    /// </summary>
    public ContentTable<int, DropItemData> DropItems { get; }

    /// <summary>
    /// Keyed by the equipment id, the same id that a new save's worn equipment and an Equip shop's
    /// goods give.
    /// </summary>
    public ContentTable<int, EquipData> Equips { get; }

    public ContentTable<int, FixedItemDropData> FixedDrops { get; }

    public ContentTable<int, QuestItemDropData> QuestDrops { get; }

    public ContentTable<int, RandomItemDropData> RandomDrops { get; }

    /// <summary>
    /// Keyed by the number of the SkillType. A Skill shop's goods are looked up by the same number.
    /// </summary>
    public ContentTable<int, SkillData> Skills { get; }

    /// <summary>
    /// The one table keyed by text: CheckStageScenes looks up the stage names that the scenes link
    /// to.
    /// </summary>
    public ContentTable<string, StageLevelData> Stages { get; }

    public ContentTable<int, TalkData> Talks { get; }

    public ContentTable<int, TutorialData> Tutorials { get; }

    /// <summary>
    /// Ends the world that owns the archive and localization systems, so the checks must be done
    /// before this call.
    /// </summary>
    public void Dispose() => world.Dispose();

    /// <summary>The archive list, every archive's manifest and the files they name; the archives the game asks for.</summary>
    public List<ContentProblem> CheckArchives()
    {
        // Starts from a copy of the load faults, so that the faults added below stay out of the
        // shared list.
        var problems = new List<ContentProblem>(archiveProblems);
        const string list = "archives/" + AssetArchives.ListFile;
        // The locale archive is appended because GameArchives leaves it out.
        foreach (var name in GameArchives.Append(Localization.ArchiveName))
        {
            if (!listed.Contains(name))
            {
                problems.Add(new ContentProblem(list, 1, $"the archive \"{name}\" that the game loads is not listed"));
            }
        }
        // Null means that there is no English table or that it has no variant key.
        // CheckNamedAssets reports that case, so nothing is added for it here.
        var variant = LocaleVariant();
        if (variant is not null && !listed.Contains("locale_" + variant))
        {
            problems.Add(new ContentProblem(list, 1, $"the locale archive \"locale_{variant}\" (\"AssetBundleVariants\" of English) is not listed"));
        }
        // The opposite direction: folders on disk that the list does not name. Ordinal sorting
        // keeps the order of the report the same on every file system.
        foreach (var folder in Directory.GetDirectories(Path.Combine(Root, "archives")).Select(Path.GetFileName).Order(StringComparer.Ordinal))
        {
            if (!listed.Contains(folder!))
            {
                problems.Add(new ContentProblem(list, 1, $"the archive folder \"{folder}\" is not listed, so nothing can load it"));
            }
        }
        // Only listed archives have their manifest compared with the disk; a folder that is not
        // listed already has its fault from the loop above.
        foreach (var name in listed)
        {
            CheckManifestFiles(name, problems);
        }
        return problems;
    }

    /// <summary>Faults of the table texts themselves: a table that does not read, or one that is missing.</summary>
    public List<ContentProblem> CheckTablesRead() => [.. tableProblems];

    /// <summary>Every id, enum name, sprite, clip and localization key that a table row gives.</summary>
    public List<ContentProblem> CheckTableReferences()
    {
        // The helpers share one list, so their order decides only the order of the faults. A fault
        // in one table does not keep the others from being checked.
        var p = new List<ContentProblem>();
        CheckStages(p);
        CheckCharacters(p);
        CheckSkills(p);
        CheckBuffs(p);
        CheckEquips(p);
        CheckDrops(p);
        CheckTalks(p);
        CheckFormulas(p);
        return p;
    }

    /// <summary>The keys, sounds and music the game names by itself, and the locale variant.</summary>
    public List<ContentProblem> CheckNamedAssets()
    {
        var p = new List<ContentProblem>();
        const string list = "archives/" + AssetArchives.ListFile;
        // The variant is the value of the English "AssetBundleVariants" key and forms the
        // archive's name: a value of "en" asks for the archive "locale_en".
        if (LocaleVariant() is not { } variant)
        {
            p.Add(new ContentProblem("archives/locale/manifest.json", 1, "the English table has no \"AssetBundleVariants\""));
        }
        else if (!SpriteSheetIn("locale_" + variant, "Locale"))
        {
            p.Add(new ContentProblem(list, 1, $"the locale archive \"locale_{variant}\" has no atlas \"Locale\""));
        }
        foreach (var key in NamedKeys)
        {
            Key(p, "archives/locale/manifest.json", 1, key, "the game");
        }
        foreach (var name in NamedSounds)
        {
            Clip(p, "archives/sounds/manifest.json", 1, "sounds", "sound", name, "the game");
        }
        foreach (var name in NamedMusic)
        {
            Clip(p, "archives/bgms/manifest.json", 1, "bgms", "music", name, "the game");
        }
        foreach (var name in NamedTextures)
        {
            Sprite(p, "archives/ui/manifest.json", 1, "ui", "Textures", name, "the game");
        }
        // A template has to exist before its component can be asked for, so this loop checks in
        // two steps.
        foreach (var (name, component) in NamedUITemplates)
        {
            // Template returns nothing; comparing the count before and after the call is how a
            // caller learns whether it added a fault.
            int before = p.Count;
            Template(p, "archives/ui/manifest.json", 1, "ui", name, "the game");
            // The null-forgiving Get holds because Template added no fault, which proves that the
            // archive is loaded and has the template. A missing template thus gives one fault and
            // no failed load.
            if (p.Count == before && archives.Get("ui")!.Load<Entity>(name).Get(component) is null)
            {
                p.Add(new ContentProblem($"archives/ui/{name}.json", 1, $"the UI template '{name}' has no {component.Name}"));
            }
        }
        foreach (int page in NamedTutorials)
        {
            if (!Tutorials.Has(page))
            {
                p.Add(new ContentProblem(Tutorials.File, 1, $"the game opens tutorial page {page}, which has no row"));
            }
        }
        return p;
    }

    /// <summary>Every effect template's "preloadAmount" is within the bound the pool makes at start-up.</summary>
    public List<ContentProblem> CheckEffectPreloads()
    {
        var p = new List<ContentProblem>();
        var effects = archives.Get("effects");
        // Without the effects archive there are no names to go through; CheckArchives reports an
        // archive that is not listed or did not load.
        if (effects is null)
        {
            return p;
        }
        // Other kinds of asset in the archive carry no preload amount, so only templates are read.
        foreach (var name in effects.Names.Where(n => effects.KindOf(n) == "template"))
        {
            // The file is looked for under the template's own name, and a template without such a
            // file is passed over.
            string file = $"archives/effects/{name}.json";
            string path = Path.Combine(Root, file);
            if (!File.Exists(path))
            {
                continue;
            }
            string text = File.ReadAllText(path);
            // The document has to outlive the loop below: PreloadAmounts is lazy and reads from it
            // while the loop runs.
            using var doc = JsonDocument.Parse(text);
            // The allowed range is 0 to Effect.MaxPreloadAmount, both ends included. LineOf finds
            // the first line with the field, so several bad amounts in one template all point to
            // that line.
            foreach (int amount in PreloadAmounts(doc.RootElement))
            {
                if (amount < 0)
                {
                    p.Add(new ContentProblem(file, LineOf(text, "\"preloadAmount\""), $"the effect template '{name}' asks for {amount} preloaded copies; a count is not negative"));
                }
                else if (amount > Effect.MaxPreloadAmount)
                {
                    p.Add(new ContentProblem(file, LineOf(text, "\"preloadAmount\""), $"the effect template '{name}' asks for {amount} preloaded copies; at most {Effect.MaxPreloadAmount}"));
                }
            }
        }
        return p;
    }

    /// <summary>
    /// Walks an entity node depth first: the amounts of its own components, then those of its
    /// children. A root with 4 and a child with 2 give 4, 2. A node that is no object, or lacks
    /// either array, adds nothing, and a number that does not fit an int is passed over.
    /// </summary>
    private static IEnumerable<int> PreloadAmounts(JsonElement node)
    {
        if (node.ValueKind != JsonValueKind.Object)
        {
            yield break;
        }
        if (node.TryGetProperty("components", out var components) && components.ValueKind == JsonValueKind.Array)
        {
            foreach (var c in components.EnumerateArray())
            {
                if (c.ValueKind == JsonValueKind.Object && c.TryGetProperty("preloadAmount", out var a) && a.TryGetInt32(out int amount))
                {
                    yield return amount;
                }
            }
        }
        if (node.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
        {
            foreach (var child in children.EnumerateArray())
            {
                // A nested iterator does not flatten itself, so the child's amounts are handed on
                // one by one.
                foreach (int amount in PreloadAmounts(child))
                {
                    yield return amount;
                }
            }
        }
    }

    /// <summary>The object templates the tables name (models, pickups, effects); they come with the component classes.</summary>
    public List<ContentProblem> CheckTemplateReferences()
    {
        // Only looks names up and builds nothing, so a template that exists but cannot be built
        // passes here. CheckCharacterTemplates and CheckEquipModels build the models.
        var p = new List<ContentProblem>();
        Template(p, "archives/characters/manifest.json", 1, "characters", "_CharacterBase", "the character pool");
        Template(p, "archives/characters/manifest.json", 1, "characters", "Character_Mom_01", "the character pool's placeholder");
        foreach (var name in NamedEffects)
        {
            Template(p, "archives/effects/manifest.json", 1, "effects", name, "the game");
        }
        foreach (var name in NamedHudTemplates)
        {
            Template(p, "archives/ui/manifest.json", 1, "ui", name, "the game");
        }
        // An empty ResourceName is a fault here whatever the row's role, because the name is not
        // passed as optional.
        foreach (var (c, line) in Characters.Rows)
        {
            Template(p, Characters.File, line, "characters", c.ResourceName, "ResourceName");
        }
        foreach (var (e, line) in Equips.Rows)
        {
            Template(p, Equips.File, line, "characters", e.ModelingName, "ModelingName");
            if (e.EquipType == EquipType.Shield)
            {
                // A shield's IconName serves twice: as the item template for the dropped shield
                // here, and as a sprite of the "ShopIcons" atlas in CheckEquips. Renaming one
                // asset without the other brings up a fault.
                Template(p, Equips.File, line, "items", e.IconName, "IconName (the dropped shield)");
            }
        }
        foreach (var (b, line) in Buffs.Rows)
        {
            // Both effect names are optional: an empty one stands for no effect, while a name that
            // is given must exist.
            Template(p, Buffs.File, line, "effects", b.HoldEffectName, "HoldEffectName", optional: true);
            Template(p, Buffs.File, line, "effects", b.DetachEffectName, "DetachEffectName", optional: true);
        }
        foreach (var (d, line) in RandomDrops.Rows)
        {
            Template(p, RandomDrops.File, line, "items", PickupName(d.ItemType, d.Level), "the pickup");
        }
        foreach (var (d, line) in FixedDrops.Rows)
        {
            Template(p, FixedDrops.File, line, "items", PickupName(d.ItemType, d.Level), "the pickup");
        }
        foreach (var (q, line) in QuestDrops.Rows)
        {
            // The same Quest name must also be a sprite of the "Textures" atlas, which CheckDrops
            // tests.
            Template(p, QuestDrops.File, line, "items", QuestName(q.ItemType), "the quest pickup");
        }
        return p;
    }

    /// <summary>
    /// What the character pool builds from: the actor base with its "Modeling" node, the placeholder model, and for
    /// every row its model and its actor class (the class its ScriptType names, else its role's, else Monster),
    /// which must suit the row's role.
    /// </summary>
    public List<ContentProblem> CheckCharacterTemplates()
    {
        var p = new List<ContentProblem>();
        const string manifest = "archives/characters/manifest.json";
        // Called before any template is built, as in the other checks that load character models.
        GameAssembly.Register();
        // LoadTemplate returns null only after it has added a fault, so the tests inside run on a
        // base that was built and no second fault is needed here.
        if (LoadTemplate(p, manifest, CharacterPool.CharacterBaseName, "the character pool") is { } characterBase)
        {
            if (characterBase.FindDeep(Character.ModelingNodeName) is null)
            {
                p.Add(new ContentProblem(manifest, 1, $"the template '{CharacterPool.CharacterBaseName}' has no node \"{Character.ModelingNodeName}\""));
            }
            // The animation part is only a fault when it comes without the render part; a base
            // with neither passes.
            if (characterBase.Get<CharacterAnimation>() is not null && characterBase.Get<CharacterRender>() is null)
            {
                p.Add(new ContentProblem(manifest, 1, $"the template '{CharacterPool.CharacterBaseName}' has an animation part but no render part"));
            }
        }
        // The result is dropped on purpose: the call is made for the faults it adds when the
        // placeholder is missing or does not build.
        LoadTemplate(p, manifest, CharacterPool.PlaceholderModelName, "the character pool's placeholder");
        // These actors are spawned by type, so no stage's monster list would bring a missing row
        // to light.
        foreach (var type in NamedCharacters)
        {
            if (!Characters.Has((int)type))
            {
                p.Add(new ContentProblem(Characters.File, 1, $"the game spawns {type} ({(int)type}), which has no row"));
            }
        }
        foreach (var (c, line) in Characters.Rows)
        {
            // A summoned entity converted from an object in the stage (a planted shield) takes that object as its model.
            if (c.Role != CharacterRole.SummonedEntity || c.ResourceName.Length > 0)
            {
                // Any other row with an empty ResourceName does get here, and LoadTemplate reports
                // the empty name.
                LoadTemplate(p, Characters.File, line, c.ResourceName, "ResourceName");
            }
            // Resolve turns the row into the class the game would make; FitsRole then catches a
            // ScriptType that names an existing class of the wrong role.
            var entry = CharacterClasses.Resolve(c);
            if (!CharacterClasses.FitsRole(entry.Type, c.Role))
            {
                p.Add(new ContentProblem(Characters.File, line, $"ScriptType '{c.ScriptType}' with role {c.Role} makes a {entry.Type.Name}, which is no actor class of that role"));
            }
        }
        return p;
    }

    /// <summary>
    /// Every equipment row's model builds with the shape its kind needs: a weapon or shield is a mesh with a mesh
    /// renderer and its material; a cloth holds skinned meshes that the hero's model has by name, each bone named like
    /// one of the hero's nodes. The hero's model shows a mesh on each of its four prop nodes.
    /// </summary>
    public List<ContentProblem> CheckEquipModels()
    {
        var p = new List<ContentProblem>();
        // Called before the hero's model and the equipment models are built.
        GameAssembly.Register();
        Entity? hero = null;
        // When no row has type 1, FirstOrDefault gives a tuple with a null Row, which the pattern
        // rejects. The hero then stays null, and the comparisons with his model are skipped while
        // the rest of the check goes on.
        if (Characters.Rows.FirstOrDefault(r => r.Row.TypeId == 1) is ({ } heroRow, int heroLine))
        {
            hero = LoadTemplate(p, Characters.File, heroLine, heroRow.ResourceName, "ResourceName");
        }
        // The weapon and the shield have two prop nodes each, one of them on the back. Each node
        // needs both a shape and a renderer at or below it; one without the other is a fault.
        foreach (var node in new[] { CharacterEquip.WeaponPropNodeName, CharacterEquip.WeaponBackPropNodeName, CharacterEquip.ShieldPropNodeName, CharacterEquip.ShieldBackPropNodeName })
        {
            if (hero is not null && (hero.FindDeep(node) is not { } prop || prop.GetInChildren<ModelShape>(true) is null || prop.GetInChildren<ModelRenderer>(true) is null))
            {
                p.Add(new ContentProblem(Characters.File, 1, $"the hero's model '{hero.Name}' shows no mesh with a mesh renderer on its node \"{node}\""));
            }
        }
        foreach (var (e, line) in Equips.Rows)
        {
            // LoadTemplate has already reported a model that is missing or does not build, so the
            // row is simply left.
            if (LoadTemplate(p, Equips.File, line, e.ModelingName, "ModelingName") is not { } model)
            {
                continue;
            }
            // Anything that is not a cloth takes this branch and leaves by the continue, so the
            // skinned-mesh rules below hold for cloths only.
            if (e.EquipType != EquipType.Cloth)
            {
                // The null-conditional calls fold four cases into one fault: no shape, a shape
                // without a mesh, no renderer, a renderer without a common material.
                if (model.GetInChildren<ModelShape>(true)?.mesh is null || model.GetInChildren<ModelRenderer>(true)?.CommonMaterial is null)
                {
                    p.Add(new ContentProblem(Equips.File, line, $"the {e.EquipType} model '{e.ModelingName}' has no mesh with a mesh renderer and a material"));
                }
                continue;
            }
            var meshes = model.GetAllInChildren<RiggedModelRenderer>(true);
            if (meshes.Count == 0)
            {
                p.Add(new ContentProblem(Equips.File, line, $"the cloth model '{e.ModelingName}' has no skinned mesh"));
            }
            foreach (var mesh in meshes)
            {
                // Meshes are matched by the name of their entity: a cloth mesh on an entity named
                // "Body" needs a skinned mesh on an entity "Body" in the hero's model.
                if (hero is not null && !hero.GetAllInChildren<RiggedModelRenderer>(true).Any(m => m.Entity.Name == mesh.Entity.Name))
                {
                    p.Add(new ContentProblem(Equips.File, line, $"the cloth model '{e.ModelingName}' has the mesh '{mesh.Entity.Name}', which the hero's model '{hero.Name}' lacks"));
                }
                foreach (var bone in mesh.bones)
                {
                    // An empty bone slot is a fault even without a hero to compare with; a named
                    // bone can only be judged when the hero's model was built. Each bad bone gives
                    // a fault of its own.
                    if (bone is null || (hero is not null && hero.FindDeep(bone.Name) is null))
                    {
                        p.Add(new ContentProblem(Equips.File, line, $"the cloth model '{e.ModelingName}' binds its mesh '{mesh.Entity.Name}' to the bone '{bone?.Name}', which the hero's model lacks"));
                    }
                }
            }
        }
        return p;
    }

    /// <summary>
    /// Every actor model's animator runs a controller of the characters archive, and every event of its clips
    /// reads: its function names an event kind, its payload parses as that kind's, a spawned effect and the node
    /// it sits on exist, a sound exists, and a model-variant filter names a variant some row gives that model.
    /// </summary>
    public List<ContentProblem> CheckAnimationEvents()
    {
        var p = new List<ContentProblem>();
        // Called before the models are built in the loop below.
        GameAssembly.Register();
        // For each model, the ResourceIndex values its rows give it. The placeholder is entered by
        // hand because it is used without a row; its set starts empty, so an event there that is
        // limited to a variant is a fault unless some row names the placeholder too.
        var variants = new Dictionary<string, HashSet<int>>(StringComparer.Ordinal) { [CharacterPool.PlaceholderModelName] = [] };
        // The line that a model's faults point to.
        var lines = new Dictionary<string, int>(StringComparer.Ordinal) { [CharacterPool.PlaceholderModelName] = 1 };
        foreach (var (c, line) in Characters.Rows)
        {
            // A row without a model has no clips to read; CheckCharacterTemplates decides whether
            // its role allows that.
            if (c.ResourceName.Length == 0)
            {
                continue;
            }
            (variants.TryGetValue(c.ResourceName, out var set) ? set : variants[c.ResourceName] = []).Add(c.ResourceIndex);
            lines.TryAdd(c.ResourceName, line);
        }
        // Goes by model and not by row, so a model that several rows share is checked once.
        foreach (var (model, indices) in variants)
        {
            string file = model == CharacterPool.PlaceholderModelName ? "archives/characters/manifest.json" : Characters.File;
            if (LoadTemplate(p, file, lines[model], model, "ResourceName") is not { } template)
            {
                continue;
            }
            // The pattern asks for two things at once, an animator on the template and a
            // controller in it; the lack of either gives the same fault.
            if (template.Get<Puppet>() is not { controller: { } controller } animator)
            {
                p.Add(new ContentProblem(file, lines[model], $"the model '{model}' has no animator with a controller on its root"));
                continue;
            }
            string controllerFile = $"archives/characters/{controller.Name}.json";
            string text = File.Exists(Path.Combine(Root, controllerFile)) ? File.ReadAllText(Path.Combine(Root, controllerFile)) : string.Empty;
            foreach (var clip in Velko.Utility.Animator.GetAllAnimationClip(animator))
            {
                foreach (var e in clip.events)
                {
                    // An event's payload is JSON stored inside a JSON string, so its quotes are
                    // escaped in the file: {"a":1} has to be searched as {\"a\":1}. An event
                    // without a payload is found by its quoted function name. The first match
                    // counts, so events with equal payloads point to the same line.
                    int line = LineOf(text, e.textValue.Length > 0 ? e.textValue.Replace("\"", "\\\"", StringComparison.Ordinal) : $"\"{e.function}\"");
                    CheckEvent(p, controllerFile, line, template, indices, clip, e);
                }
            }
        }
        return p;
    }

    /// <summary>
    /// Every hitting skill (attack power ratio above 0) that a character row gives its actor, the hero's first
    /// slot skills included, has a clip its model's controller enters for it (on the skill id, or on "Die" for a
    /// skill used at death) and that clip has a CreateHit event; a skill that hits at once needs none.
    /// </summary>
    public List<ContentProblem> CheckSkillClips()
    {
        var p = new List<ContentProblem>();
        GameAssembly.Register();
        // A fresh SaveVariables holds the skills the hero starts with, so the check follows the
        // game's own defaults.
        var firstSkills = new SaveVariables().slotSkills;
        foreach (var (c, line) in Characters.Rows)
        {
            // Skips rows with no model, an unknown class, a missing template or no controller;
            // CheckCharacters, CheckCharacterTemplates and CheckAnimationEvents report those. The
            // order counts: the local Template must confirm the name before Load is called on it.
            if (c.ResourceName.Length == 0 || !ActorSkills.TryGetValue(c.ScriptType, out var skills)
                || !Template(c.ResourceName) || archives.Get("characters")!.Load<Entity>(c.ResourceName).Get<Puppet>() is not { controller: { } controller })
            {
                continue;
            }
            // The slot skills of a new save belong to the hero alone, so only his row gets them
            // added.
            var given = c.TypeId == (int)CharacterType.Pimo_01 ? skills.Concat(firstSkills) : skills;
            // The hero's class list and his slots can name the same skill; Distinct keeps that to
            // one fault.
            foreach (var skill in given.Distinct())
            {
                // A skill without a row fails the pattern too and is skipped, since
                // CheckCharacters reports it. A ratio of 0 means that the skill deals no hit, and
                // an instant skill needs no clip for its hit.
                if (Skills.Find((int)skill) is not { AttackPowerRatio: > 0f } || InstantSkills.Contains(skill))
                {
                    continue;
                }
                // A skill used at death is looked for on "Die" with the value 1, which stands for
                // a trigger that is set. Other skills are looked for on the skill parameter with
                // their own number.
                var clip = DeadSkills.Contains(skill) ? ClipEnteredOn(controller, "Die", 1) : ClipEnteredOn(controller, CharacterAnimation.ParamSkillType, (int)skill);
                // Comparing with true covers both failures: no clip at all (null) and a clip
                // without the event (false). The name of the event is compared without regard to
                // case.
                if (clip?.events.Any(e => string.Equals(e.function, nameof(AnimationEventType.CreateHit), StringComparison.OrdinalIgnoreCase)) != true)
                {
                    string where = clip is null ? "no clip is entered for it" : $"its clip '{clip.name}' has no CreateHit event";
                    p.Add(new ContentProblem(Characters.File, line, $"the {c.ScriptType} skill {skill} ({(int)skill}) does not hit: in the controller '{controller.Name}' {where}"));
                }
            }
        }
        return p;

        // Answers only yes or no and adds no fault, unlike the method of the same name that it
        // hides within this check.
        bool Template(string name) => archives.Get("characters")?.KindOf(name) == "template";
    }

    // The clip of the state that a transition from any state enters when only this parameter has this value
    // (a trigger or bool counts as set at 1).
    private static MotionClip? ClipEnteredOn(PuppetController controller, string parameter, int value)
    {
        // Only the first layer is searched, so a skill clip has to be entered there to be found.
        var layer = controller.Source.Layers[0];
        foreach (var t in layer.FromAnyTransitions)
        {
            // All is true on an empty list, so without the Count test a transition with no
            // conditions would match any skill. A transition that also tests a second parameter
            // does not match, because this parameter alone would not fire it.
            if (t.Conditions.Count > 0 && t.Conditions.All(k => k.Parameter == parameter && Holds(k, value)))
            {
                // The first transition that matches decides. If its target state does not exist
                // the answer is null, and no later transition is tried.
                return layer.States.FirstOrDefault(s => s.name == t.Destination) is { } state ? controller.Resolve(state.clip) : null;
            }
        }
        return null;

        // Tests one condition against a whole number. Above and Below are strict: Above 3 holds
        // for 4 and not for 3. Is cuts the threshold to an int before comparing, and the last arm
        // takes the remaining mode as "not equal".
        static bool Holds(PuppetCondition k, int v) => k.Mode switch
        {
            ConditionTest.IsSet => v != 0,
            ConditionTest.IsClear => v == 0,
            ConditionTest.Above => v > k.Threshold,
            ConditionTest.Below => v < k.Threshold,
            ConditionTest.Is => v == (int)k.Threshold,
            _ => v != (int)k.Threshold,
        };
    }

    /// <summary>
    /// Checks one clip event in three steps: its function must name an event kind, its variant
    /// filter must be in indices, and its payload must read as the type that belongs to the kind.
    /// The model is needed to look up the node an effect is spawned on.
    /// </summary>
    private void CheckEvent(List<ContentProblem> p, string file, int line, Entity model, HashSet<int> indices, MotionClip clip, ClipEvent e)
    {
        string where = $"the event {e.function} at {e.time.ToString(CultureInfo.InvariantCulture)} of clip '{clip.name}'";
        AnimationEventType kind;
        try
        {
            // An unknown name comes back as an ArgumentException. Without a kind there is no
            // telling how to read the payload, so the method ends after that fault.
            kind = Velko.Utility.Enum.StringToEnum<AnimationEventType>(e.function);
        }
        catch (ArgumentException)
        {
            p.Add(new ContentProblem(file, line, $"{where} names no event kind"));
            return;
        }
        // floatValue is the variant filter, and 0 or less means no limit. With rows that give the
        // variants 0 and 1, a value of 2 is a fault because the event could never apply.
        if (e.floatValue > 0f && !indices.Contains((int)e.floatValue))
        {
            p.Add(new ContentProblem(file, line, $"{where} is limited to model variant {e.floatValue.ToString(CultureInfo.InvariantCulture)}, which no row gives the model '{model.Name}'"));
        }
        try
        {
            // Reading the payload is a test in itself: a text that does not parse throws a
            // JsonException, which is caught below and becomes a fault. A kind that is not listed
            // here passes without its payload being read.
            switch (kind)
            {
                // "None" is a real member of the enum, so it gets through the name test above and
                // has to be turned down here.
                case AnimationEventType.None:
                    p.Add(new ContentProblem(file, line, $"{where} names no event kind"));
                    break;
                case AnimationEventType.SpawnEffect:
                    var spawn = AnimationEventData.Read<AnimationEventData.SpawnEffect>(e.textValue);
                    Template(p, file, line, "effects", spawn.effectPrefabName, $"{where}: effectPrefabName");
                    // Tested even when the effect itself is missing, so one event can give two
                    // faults.
                    if (model.FindDeep(spawn.spawnNodeName) is null)
                    {
                        p.Add(new ContentProblem(file, line, $"{where}: spawnNodeName names the node '{spawn.spawnNodeName}', which the model '{model.Name}' lacks"));
                    }
                    break;
                case AnimationEventType.PlayAudio:
                    Clip(p, file, line, "sounds", "sound", AnimationEventData.Read<AnimationEventData.PlayAudio>(e.textValue).audioDataName, $"{where}: audioDataName");
                    break;
                case AnimationEventType.CreateHit:
                    ShotTemplate(p, file, line, AnimationEventData.Read<AnimationEventData.CreateHit>(e.textValue).shotEffectName, $"{where}: shotEffectName");
                    break;
                // This kind and the three after it name no asset that could be looked up, so the
                // result is dropped and only a failure to parse counts.
                case AnimationEventType.CameraShake: AnimationEventData.Read<AnimationEventData.CameraShake>(e.textValue); break;
                case AnimationEventType.DespawnEffect: AnimationEventData.Read<AnimationEventData.DespawnEffect>(e.textValue); break;
                case AnimationEventType.FacialAnim: AnimationEventData.Read<AnimationEventData.FacialAnim>(e.textValue); break;
                case AnimationEventType.ForceMove: AnimationEventData.Read<AnimationEventData.ForceMove>(e.textValue); break;
            }
        }
        catch (JsonException ex)
        {
            p.Add(new ContentProblem(file, line, $"{where} has a payload that does not read: {ex.Message}"));
        }
    }

    // A hit event's shot is a template of the effects that flies (a projectile kind) or burns (ground fire).
    private void ShotTemplate(List<ContentProblem> p, string file, int line, string name, string column)
    {
        // Tells, after the call, whether Template found the name.
        int before = p.Count;
        Template(p, file, line, "effects", name, column, optional: true);
        // An empty name means a hit without a shot and is accepted; a missing template has been
        // reported already. In both cases there is nothing to load.
        if (name.Length == 0 || p.Count > before)
        {
            return;
        }
        var template = archives.Get("effects")!.Load<Entity>(name);
        // One of the two components is enough; the fault needs both to be absent.
        if (template.Get<Projectile>() is null && template.Get<FireArea>() is null)
        {
            p.Add(new ContentProblem(file, line, $"{column} names the template '{name}', which carries no projectile kind and no FireArea"));
        }
    }

    private Entity? LoadTemplate(List<ContentProblem> p, string file, string name, string column)
        => LoadTemplate(p, file, 1, name, column);

    /// <summary>
    /// Finds and builds a template of the characters archive. It returns null only after adding a
    /// fault, so callers can skip on null without reporting again. An empty name counts as a fault,
    /// so a caller that allows one must test for it first.
    /// </summary>
    private Entity? LoadTemplate(List<ContentProblem> p, string file, int line, string name, string column)
    {
        int before = p.Count;
        Template(p, file, line, "characters", name, column);
        if (p.Count > before)
        {
            return null;
        }
        // Template proves only that the name exists; building is what shows that the contents
        // read.
        try
        {
            // Only the three exception types named in the filter below become faults; any other
            // exception leaves the method and fails the calling test.
            return archives.Get("characters")!.Load<Entity>(name);
        }
        catch (Exception ex) when (ex is SceneFormatException or FormatException or AssetLoadException)
        {
            p.Add(new ContentProblem(file, line, $"{column} names the template '{name}', which does not build: {ex.Message}"));
            return null;
        }
    }

    /// <summary>Every stage the stage table lists has its scene, and every stage a scene leads to is in the table.</summary>
    public List<ContentProblem> CheckStageScenes()
    {
        var p = new List<ContentProblem>();
        foreach (var (s, line) in Stages.Rows)
        {
            // This is the one place that reports a missing scene; CheckStageRules passes over such
            // rows.
            if (!File.Exists(Path.Combine(Root, "scenes", s.SceneName + ".json")))
            {
                p.Add(new ContentProblem(Stages.File, line, $"SceneName '{s.SceneName}' has no scene scenes/{s.SceneName}.json"));
            }
        }
        var folder = Path.Combine(Root, "scenes");
        // Without the folder the loop has nothing to do, and the loop above has then reported the
        // stage rows already. The sort keeps the order of the report stable.
        foreach (var path in Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal).ToArray() : [])
        {
            string file = "scenes/" + Path.GetFileName(path);
            string text = File.ReadAllText(path);
            // Works on the raw text, so a link is found wherever it stands in the scene, whatever
            // object or component holds it.
            foreach (Match m in StageLink().Matches(text))
            {
                string stage = m.Groups[2].Value;
                // An empty name means that no stage lies in that direction, which is allowed.
                if (stage.Length > 0 && !Stages.Has(stage))
                {
                    int line = text.AsSpan(0, m.Index).Count('\n') + 1;
                    p.Add(new ContentProblem(file, line, $"{m.Groups[1].Value} names the stage '{stage}', which the table {StageLevelData.TableName} lacks"));
                }
            }
        }
        return p;
    }

    /// <summary>The scene object each scene kind's file must hold, or the change to it opens nothing and waits for ever.</summary>
    public static readonly Dictionary<string, string> KindSceneObjects = new(StringComparer.Ordinal)
    {
        ["Loading"] = nameof(LoadingScene),
        ["Game"] = nameof(GameScene),
        ["Cinematic"] = nameof(CinematicScene),
        ["Run"] = nameof(RunScene),
        ["RunCamel"] = nameof(RunCamelScene),
        ["Escape"] = nameof(EscapeScene),
    };

    /// <summary>
    /// What would leave the game waiting in silence: a hero who cannot move, a scene kind without its scene object,
    /// a cinematic that talks with lines the cinematic-talk table lacks.
    /// </summary>
    public List<ContentProblem> CheckStalls()
    {
        var p = new List<ContentProblem>();
        foreach (var (c, line) in Characters.Rows)
        {
            // Written as "not above 0" so that NaN is caught too; a test for 0 or less would let
            // it pass.
            if (c.Role == CharacterRole.Pc && !(c.Speed > 0f))
            {
                p.Add(new ContentProblem(Characters.File, line, $"the hero's Speed {c.Speed.ToString(CultureInfo.InvariantCulture)} is not above 0: he could never walk to an exit"));
            }
        }
        foreach (var (kind, type) in KindSceneObjects)
        {
            string file = $"scenes/{kind}.json";
            string path = Path.Combine(Root, file);
            // The search is for the exact text with one space after the colon, so the scene has to
            // be written in that form. A kind whose scene file does not exist is not reported
            // here.
            if (File.Exists(path) && !File.ReadAllText(path).Contains($"\"type\": \"{type}\"", StringComparison.Ordinal))
            {
                p.Add(new ContentProblem(file, 1, $"the scene of the {kind} kind holds no {type}: a change to it would open nothing"));
            }
        }
        // Pairs of talk and line from the cinematic table, which is separate from the talks that
        // NPCs and shops use.
        var talks = CinematicTalks.Rows.Select(r => (r.Row.TalkIndex, r.Row.LineIndex)).ToHashSet();
        // Searches all JSON files of all the archives, so a dialogue clip is found in whichever
        // archive it lies.
        foreach (var path in Directory.GetFiles(Path.Combine(Root, "archives"), "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string text = File.ReadAllText(path);
            foreach (Match m in TalkIndex().Matches(text))
            {
                int talk = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                if (!talks.Contains((talk, 1)))
                {
                    // Turned to forward slashes, so that the report reads the same on Windows as
                    // elsewhere.
                    string file = Path.GetRelativePath(Root, path).Replace('\\', '/');
                    p.Add(new ContentProblem(file, text.AsSpan(0, m.Index).Count('\n') + 1, $"the dialogue clip plays talk {talk}, which has no line 1 in the table {CinematicTalkData.TableName}: the cinematic would wait for ever"));
                }
            }
        }
        return p;
    }

    /// <summary>Every good a stage scene's shop keeper sells has its table row, its "ShopIcons" icon and its name key, and the keeper's greeting its line 1.</summary>
    public List<ContentProblem> CheckShopGoods()
    {
        var p = new List<ContentProblem>();
        var folder = Path.Combine(Root, "scenes");
        // As in CheckStageScenes, a missing folder gives no files and so no faults.
        foreach (var path in Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal).ToArray() : [])
        {
            string file = "scenes/" + Path.GetFileName(path);
            string text = File.ReadAllText(path);
            foreach (Match m in ShopKeeper().Matches(text))
            {
                int line = text.AsSpan(0, m.Index).Count('\n') + 1;
                // The pattern lets through only Equip, Skill and Exp, so the text parsed here is
                // one of those three names.
                var shop = System.Enum.Parse<ShopType>(m.Groups[1].Value);
                int greeting = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
                if (!Talks.Rows.Any(r => r.Row.TalkIndex == greeting && r.Row.LineIndex == 1))
                {
                    p.Add(new ContentProblem(file, line, $"the {shop} keeper greets with talk {greeting}, which has no line 1 in the table {TalkData.TableName}"));
                }
                // The text between the brackets is split at the commas: "3, 7" gives the goods 3
                // and 7, and an empty list gives none.
                foreach (var item in m.Groups[3].Value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                {
                    int id = int.Parse(item, CultureInfo.InvariantCulture);
                    // The kind of shop decides which table an id belongs to, so the number 3 means
                    // a different good in each. An Equip or Skill good brings its own icon name,
                    // while the icon of an Exp good is made from the level of its drop-item row.
                    // An id without a row leaves name and icon null.
                    var (name, icon, table) = shop switch
                    {
                        ShopType.Equip => (Equips.Find(id)?.Name, Equips.Find(id)?.IconName, EquipData.TableName),
                        ShopType.Skill => (Skills.Find(id)?.Name, Skills.Find(id)?.IconName, SkillData.TableName),
                        _ => (DropItems.Find(id)?.Name, DropItems.Find(id) is { } book ? string.Format(CultureInfo.InvariantCulture, ShopExp.IconFormat, book.Level) : null, DropItemData.TableName),
                    };
                    // Null stands for a missing row. The continue keeps null from reaching Key and
                    // Sprite, which expect a text.
                    if (name is null || icon is null)
                    {
                        p.Add(new ContentProblem(file, line, $"the {shop} keeper sells {id}, which the table {table} lacks"));
                        continue;
                    }
                    Key(p, file, line, name, $"the {shop} good {id}'s Name");
                    // An icon must be in the shop's atlas, so a good can have a complete row and
                    // still fail here.
                    Sprite(p, file, line, "ui", ShopItem.IconAtlas, icon, $"the {shop} good {id}'s icon");
                }
            }
        }
        return p;
    }

    /// <summary>
    /// Group 1 is the kind of shop, group 2 the greeting's talk and group 3 the inside of the goods
    /// list. The three fields must stand next to each other in this order for a keeper to be found,
    /// so a change to how scenes are written needs a change here.
    /// </summary>
    [GeneratedRegex("\"shopType\"\\s*:\\s*\"(Equip|Skill|Exp)\"\\s*,\\s*\"shopTalkIndex\"\\s*:\\s*([0-9]+)\\s*,\\s*\"shopItems\"\\s*:\\s*\\[([^\\]]*)\\]")]
    private static partial Regex ShopKeeper();

    /// <summary>
    /// The minus sign is part of the number, so a negative index is matched too and is then looked
    /// up like any other.
    /// </summary>
    [GeneratedRegex("\"talkIndex\"\\s*:\\s*(-?[0-9]+)")]
    private static partial Regex TalkIndex();

    /// <summary>
    /// Group 1 tells which of the two links it is, for the message; group 2 is the stage name and
    /// may be empty.
    /// </summary>
    [GeneratedRegex("\"(prevStageName|nextStageName)\"\\s*:\\s*\"([^\"]*)\"")]
    private static partial Regex StageLink();

    /// <summary>
    /// The template name of a pickup, with the level padded to two digits: SkillScroll at level 3
    /// gives "SkillScroll_03". The asset names must follow this form.
    /// </summary>
    public static string PickupName(ItemType type, int level) => string.Create(CultureInfo.InvariantCulture, $"{type}_{level:00}");

    /// <summary>
    /// One name for two assets, the quest pickup's template and its sprite: the id 7 gives
    /// "Quest_07".
    /// </summary>
    public static string QuestName(int id) => string.Create(CultureInfo.InvariantCulture, $"Quest_{id:00}");

    /// <summary>
    /// Loads the locale archive and then each listed archive, turning an ArchiveException into a
    /// fault. It runs once, from the constructor, and fills archiveProblems and listed.
    /// </summary>
    private void LoadArchives()
    {
        const string list = "archives/" + AssetArchives.ListFile;
        try
        {
            archives.LoadNow(Localization.ArchiveName);
        }
        catch (ArchiveException ex)
        {
            archiveProblems.Add(new ContentProblem(list, 1, ex.Message));
        }
        // Copied before the loop, so listed also holds the names whose load fails.
        listed.AddRange(archives.ArchiveNames);
        // Read only to find the line of an archive that fails; without the file the text is empty
        // and LineOf gives 1.
        string listText = File.Exists(Path.Combine(Root, list)) ? File.ReadAllText(Path.Combine(Root, list)) : string.Empty;
        foreach (var name in listed)
        {
            // The try stands inside the loop, so one broken archive does not keep the ones after
            // it from loading.
            try
            {
                archives.LoadNow(name);
            }
            catch (ArchiveException ex)
            {
                archiveProblems.Add(new ContentProblem(list, LineOf(listText, $"\"{name}\""), ex.Message));
            }
        }
    }

    /// <summary>
    /// Compares the files that one archive's manifest names with those on disk. It parses the
    /// manifest by itself, without the archive system, and leaves quietly when the manifest cannot
    /// be read as a list of assets.
    /// </summary>
    private void CheckManifestFiles(string archive, List<ContentProblem> problems)
    {
        string file = $"archives/{archive}/{Archive.ManifestFile}";
        string path = Path.Combine(Root, file);
        if (!File.Exists(path))
        {
            return; // the failed load above reports it
        }
        string text = File.ReadAllText(path);
        JsonElement assets;
        try
        {
            // Trailing commas and comments are accepted, so a manifest that has them is still
            // compared with the disk.
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (!doc.RootElement.TryGetProperty("assets", out var a) || a.ValueKind != JsonValueKind.Array)
            {
                return;
            }
            // The document is disposed when the try block ends, and its elements cannot be read
            // after that. The clone stays valid for the loop below.
            assets = a.Clone();
        }
        catch (JsonException)
        {
            return;
        }
        foreach (var asset in assets.EnumerateArray())
        {
            // An entry without a text for both its file and its name is passed over: there would
            // be nothing to look for, or no name to report.
            if (asset.ValueKind != JsonValueKind.Object
                || !asset.TryGetProperty("file", out var f) || f.ValueKind != JsonValueKind.String
                || !asset.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String)
            {
                continue;
            }
            string relative = f.GetString()!;
            // The path's form is tested first, so a path that is not plain is reported without a
            // look at the disk. Both cases give the same message.
            if (!PlainName.IsPlainPath(relative) || !File.Exists(Path.Combine(Root, "archives", archive, relative)))
            {
                problems.Add(new ContentProblem(file, LineOf(text, $"\"{n.GetString()}\""), $"the asset '{n.GetString()}' names the file \"{relative}\", which is not in the archive"));
            }
        }
    }

    /// <summary>
    /// Checks the stage rows against the drop, character and quest tables and against the sprites
    /// and music. It also holds the list to its fixed first stage.
    /// </summary>
    private void CheckStages(List<ContentProblem> p)
    {
        var file = Stages.File;
        // An empty table gives a null Row, which leads to the same fault as a wrong first stage.
        var first = Stages.Rows.FirstOrDefault();
        if (first.Row is null || first.Row.SceneName != "Cinematic_47" || first.Row.StageType != StageType.Cinematic)
        {
            p.Add(new ContentProblem(file, 1, "the stage list must start with the first-start cinematic 'Cinematic_47'"));
        }
        // Many drop rows share a group, so the ids are gathered into sets once and then asked for
        // each stage.
        var randomGroups = RandomDrops.Rows.Select(r => r.Row.GroupId).ToHashSet();
        var fixedGroups = FixedDrops.Rows.Select(r => r.Row.GroupId).ToHashSet();
        foreach (var (s, line) in Stages.Rows)
        {
            Key(p, file, line, s.StageName, "StageName");
            foreach (var monster in s.MonsterList.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                // Compares with the exact names, because Enum.Parse would also take a number such
                // as "12". Passing this test is what lets the Parse below succeed.
                if (!Enum.GetNames<CharacterType>().Contains(monster, StringComparer.Ordinal))
                {
                    p.Add(new ContentProblem(file, line, $"MonsterList names '{monster}', which is not a CharacterType"));
                }
                else if (!Characters.Has((int)Enum.Parse<CharacterType>(monster)))
                {
                    p.Add(new ContentProblem(file, line, $"MonsterList names '{monster}', which has no CharacterStatData row"));
                }
            }
            // A boss stage counts its boss kills up to QuestItemCount (the bandit trio is three); a war stage ends at its one boss.
            int enemies = s.MonsterList.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Length;
            // A war stage may name one enemy or none. A boss stage with several must count exactly
            // as many: three enemies with a QuestItemCount of 3 pass, and with 1 they are a fault.
            // A boss stage with a single enemy is left to CheckStageRules.
            if (s.StageType == StageType.War && enemies > 1)
            {
                p.Add(new ContentProblem(file, line, "a war stage names the one enemy of its objective in MonsterList"));
            }
            else if (s.StageType == StageType.Boss && enemies > 1 && enemies != s.QuestItemCount)
            {
                p.Add(new ContentProblem(file, line, $"a boss stage names {enemies} enemies in MonsterList but counts {s.QuestItemCount} kills (QuestItemCount)"));
            }
            // A group id of 0 means that the stage has no such drops; any other id needs at least
            // one row in its group.
            if (s.RandomDropGroupId != 0 && !randomGroups.Contains(s.RandomDropGroupId))
            {
                p.Add(new ContentProblem(file, line, $"RandomDropGroupId {s.RandomDropGroupId} has no RandomItemDropData rows"));
            }
            if (s.FixedDropGroupId != 0 && !fixedGroups.Contains(s.FixedDropGroupId))
            {
                p.Add(new ContentProblem(file, line, $"FixedDropGroupId {s.FixedDropGroupId} has no FixedItemDropData rows"));
            }
            // An id of 0 means that the stage shows no quest item, so no sprite is needed.
            if (s.QuestItemId != 0)
            {
                Sprite(p, file, line, "ui", "Textures", QuestName(s.QuestItemId), "QuestItemId");
            }
            // The id 20 is accepted without a drop row. Any other id of a Collect stage, 0
            // included, must be dropped by some row, or there would be nothing to collect.
            if (s.StageType == StageType.Collect && s.QuestItemId != 20 && !QuestDrops.Rows.Any(q => q.Row.ItemType == s.QuestItemId))
            {
                p.Add(new ContentProblem(file, line, $"the collect stage's QuestItemId {s.QuestItemId} is dropped by no QuestItemDropData row"));
            }
            if (s.StageType is StageType.Town or StageType.HiddenTown)
            {
                // Place names are pictures and lie in the locale archive: a TownIndex of 3 asks
                // for "PlaceName_03". Without a variant the archive name falls back to
                // "locale_English", so that Sprite still has a name to test and report.
                Sprite(p, file, line, "locale_" + (LocaleVariant() ?? "English"), "Locale", string.Create(CultureInfo.InvariantCulture, $"PlaceName_{s.TownIndex:00}"), "TownIndex");
            }
            // The three pieces of music are optional, so an empty name passes as no music.
            Clip(p, file, line, "bgms", "music", s.IntroBgmResourceName, "IntroBgmResourceName", optional: true);
            Clip(p, file, line, "bgms", "music", s.BgmResourceName, "BgmResourceName", optional: true);
            Clip(p, file, line, "bgms", "music", s.OutroBgmResourceName, "OutroBgmResourceName", optional: true);
        }
    }

    /// <summary>
    /// Checks the character rows and the skills their actors use. The skills come from ActorSkills
    /// by the row's ScriptType and not from the row itself, so a new class has to be entered there
    /// or in the roster.
    /// </summary>
    private void CheckCharacters(List<ContentProblem> p)
    {
        var file = Characters.File;
        // One pattern covers three failures: no row, a role other than Pc and a class other than
        // Pimo.
        if (Characters.Find((int)CharacterType.Pimo_01) is not { Role: CharacterRole.Pc, ScriptType: "Pimo" })
        {
            p.Add(new ContentProblem(file, 1, "the hero (character type 1, Pimo_01) needs a row of role Pc and class Pimo"));
        }
        foreach (var (c, line) in Characters.Rows)
        {
            EnumId(p, file, line, (CharacterType)c.TypeId, c.StringType);
            Key(p, file, line, c.Name, "Name");
            // An unknown class is a fault and ends the work on the row, because there is no list
            // of skills to go through.
            if (!ActorSkills.TryGetValue(c.ScriptType, out var skills))
            {
                p.Add(new ContentProblem(file, line, $"ScriptType '{c.ScriptType}' is not a known actor class"));
                continue;
            }
            // ActorSkills lists only the slot skills, so the base attack is put in front. A
            // missing base attack row is therefore reported once for each character row.
            foreach (var skill in skills.Prepend(SkillType.BaseAttack))
            {
                SkillRow(p, file, line, skill, $"the {c.ScriptType} skill");
            }
        }
        var hero = new SaveVariables();
        // A new save names its skills in two lists that can overlap; Distinct keeps a shared one
        // from being reported twice.
        foreach (var skill in hero.slotSkills.Concat(hero.learnedSkills).Distinct())
        {
            // The skills come from code, so the fault is placed on the hero's row.
            SkillRow(p, file, Characters.Rows.FirstOrDefault(r => r.Row.TypeId == 1).Line, skill, "the hero's first skill");
        }
    }

    /// <summary>
    /// Checks the skill rows: the id against the enum, the class, the texts and the icon. It then
    /// tests that the skills and buffs a skill brings in have rows of their own.
    /// </summary>
    private void CheckSkills(List<ContentProblem> p)
    {
        var file = Skills.File;
        foreach (var (s, line) in Skills.Rows)
        {
            EnumId(p, file, line, (SkillType)s.TypeId, s.StringType);
            // An empty name gets its own message, as it would read oddly as a class that is not
            // registered.
            if (s.ScriptName.Length == 0)
            {
                p.Add(new ContentProblem(file, line, "ScriptName is empty"));
            }
            else if (!SkillClasses.IsRegistered(s.ScriptName))
            {
                p.Add(new ContentProblem(file, line, $"ScriptName '{s.ScriptName}' names no registered skill class"));
            }
            // Name and description may be empty, because many skills never show a text; the price
            // test below makes the name necessary for skills that are sold.
            Key(p, file, line, s.Name, "Name", optional: true);
            Key(p, file, line, s.Description, "Description", optional: true);
            if (s.Price > 0 && (s.Name.Length == 0 || s.IconName.Length == 0))
            {
                p.Add(new ContentProblem(file, line, "a skill with a price is sold in a shop and needs a Name and an IconName"));
            }
            if (s.IconName.Length > 0)
            {
                Sprite(p, file, line, "ui", "ShopIcons", s.IconName, "IconName");
            }
            // A skill without an entry gets an empty list and the loop does nothing. Only direct
            // follow-ups are tested, which is enough for a chain: TrentSoulEater asks for
            // TrentSoulEaterShot, and the row of that skill asks for TrentSoulEaterEnd.
            foreach (var next in FollowUps.GetValueOrDefault((SkillType)s.TypeId, []))
            {
                SkillRow(p, file, line, next, "the follow-up");
            }
            // Works like the follow-ups but against the buff table: Lightning needs rows for both
            // Stun and Overload.
            foreach (var buff in SkillBuffs.GetValueOrDefault((SkillType)s.TypeId, []))
            {
                if (!Buffs.Has((int)buff))
                {
                    p.Add(new ContentProblem(file, line, $"the skill attaches the buff {buff} ({(int)buff}), which has no BuffData row"));
                }
            }
        }
    }

    /// <summary>
    /// Tests both directions: each row must match a BuffType and name a registered class, and each
    /// BuffType must have a row. A new enum member therefore needs its row at once.
    /// </summary>
    private void CheckBuffs(List<ContentProblem> p)
    {
        foreach (var (b, line) in Buffs.Rows)
        {
            EnumId(p, Buffs.File, line, (BuffType)b.TypeId, b.StringType);
            if (b.ScriptName.Length == 0)
            {
                p.Add(new ContentProblem(Buffs.File, line, "ScriptName is empty"));
            }
            else if (!BuffClasses.IsRegistered(b.ScriptName))
            {
                p.Add(new ContentProblem(Buffs.File, line, $"ScriptName '{b.ScriptName}' names no registered buff class"));
            }
        }
        foreach (var type in Enum.GetValues<BuffType>())
        {
            if (!Buffs.Has((int)type))
            {
                p.Add(new ContentProblem(Buffs.File, 1, $"the buff {type} ({(int)type}) has no row"));
            }
        }
    }

    /// <summary>
    /// Checks the equipment a new save wears, and then the name and shop icon of each row.
    /// </summary>
    private void CheckEquips(List<ContentProblem> p)
    {
        var file = Equips.File;
        // The position in this array is the slot, and its number is that of the EquipType; the
        // value is the id of the worn row.
        var defaults = new SaveVariables().equips;
        for (int slot = 0; slot < defaults.Length; slot++)
        {
            var row = Equips.Find(defaults[slot]);
            if (row is null)
            {
                // The cast turns the position into the slot's name for the message.
                p.Add(new ContentProblem(file, 1, $"the default worn equipment {defaults[slot]} ({(EquipType)slot}) has no row"));
            }
            else if (row.EquipType != (EquipType)slot)
            {
                // The row exists but belongs in another slot, so this fault can point to the row's
                // own line.
                p.Add(new ContentProblem(file, Equips.Rows.First(r => r.Row == row).Line, $"the default {(EquipType)slot} {defaults[slot]} is a {row.EquipType}"));
            }
        }
        foreach (var (e, line) in Equips.Rows)
        {
            Key(p, file, line, e.Name, "Name");
            Sprite(p, file, line, "ui", "ShopIcons", e.IconName, "IconName");
        }
    }

    /// <summary>
    /// Checks the drop-item rows first and then the three tables that say what is dropped. Rows of
    /// the random and fixed tables must lead back to a drop-item row, while quest drops bring their
    /// own name and picture.
    /// </summary>
    private void CheckDrops(List<ContentProblem> p)
    {
        foreach (var (d, line) in DropItems.Rows)
        {
            NotNegative(p, DropItems.File, line, d.Value, "Value");
            NotNegative(p, DropItems.File, line, d.Price, "Price");
            Key(p, DropItems.File, line, d.Name, "Name");
            // For a skill scroll the Value is the number of the skill it teaches. It is tested
            // against the enum first, so that a number without a name and a skill without a row
            // give different messages.
            if (d.ItemType == ItemType.SkillScroll)
            {
                if (!Enum.IsDefined((SkillType)d.Value))
                {
                    p.Add(new ContentProblem(DropItems.File, line, $"the skill scroll teaches {d.Value}, which is not a SkillType"));
                }
                else
                {
                    SkillRow(p, DropItems.File, line, (SkillType)d.Value, "the skill scroll");
                }
            }
        }
        foreach (var (d, line) in RandomDrops.Rows)
        {
            // The drop tables give a type and a level and no key of their own, so PickupRow has to
            // build the key.
            PickupRow(p, RandomDrops.File, line, d.ItemType, d.Level);
            // A weight of 0 passes; only a negative one is a fault.
            NotNegative(p, RandomDrops.File, line, d.Portion, "Portion (the drop's weight)");
        }
        foreach (var (d, line) in FixedDrops.Rows)
        {
            PickupRow(p, FixedDrops.File, line, d.ItemType, d.Level);
            NotNegative(p, FixedDrops.File, line, d.Count, "Count");
        }
        foreach (var (q, line) in QuestDrops.Rows)
        {
            NotNegative(p, QuestDrops.File, line, q.ItemRate, "ItemRate (the drop's chance)");
            // The id must be a known CharacterType and also have a row, and one message covers
            // both.
            if (!Enum.IsDefined((CharacterType)q.MonsterTypeId) || !Characters.Has(q.MonsterTypeId))
            {
                p.Add(new ContentProblem(QuestDrops.File, line, $"MonsterTypeId {q.MonsterTypeId} has no CharacterStatData row"));
            }
            Key(p, QuestDrops.File, line, q.Name, "Name");
            Sprite(p, QuestDrops.File, line, "ui", "Textures", QuestName(q.ItemType), "ItemType");
        }
    }

    /// <summary>
    /// Checks both talk tables and the tutorial pages. The two talk tables go through the same
    /// numbering rules and then have the keys of their texts looked up.
    /// </summary>
    private void CheckTalks(List<ContentProblem> p)
    {
        // Rows of two different types are brought to one tuple shape, so that Numbering can serve
        // both tables.
        Numbering(p, Talks.File, Talks.Rows.Select(r => (r.Row.TypeId, r.Row.TalkIndex, r.Row.LineIndex, r.Row.LastIndex, r.Line)));
        foreach (var (t, line) in Talks.Rows)
        {
            // The NpcName is needed only when an NPC speaks; for other lines it is not looked at.
            if (t.IsNPC)
            {
                Key(p, Talks.File, line, t.NpcName, "NpcName");
            }
            Key(p, Talks.File, line, t.Line, "Line");
        }
        Numbering(p, CinematicTalks.File, CinematicTalks.Rows.Select(r => (r.Row.TypeId, r.Row.TalkIndex, r.Row.LineIndex, r.Row.LastIndex, r.Line)));
        foreach (var (t, line) in CinematicTalks.Rows)
        {
            Key(p, CinematicTalks.File, line, t.Line, "Line");
        }
        foreach (var (t, line) in Tutorials.Rows)
        {
            Key(p, Tutorials.File, line, t.Title, "Title");
            Key(p, Tutorials.File, line, t.Description, "Description");
            Sprite(p, Tutorials.File, line, "ui", "Textures", t.ImageName, "ImageName");
        }
    }

    // A conversation reads lines 1, 2, ... of its talk until one is missing, so a gap cuts it short.
    private static void Numbering(List<ContentProblem> p, string file, IEnumerable<(int Key, int Talk, int LineIndex, int Last, int Line)> rows)
    {
        // Turned into a list because the rows are gone through several times below.
        var all = rows.ToList();
        foreach (var r in all)
        {
            if (r.Key != r.Talk * 100 + r.LineIndex || r.LineIndex is < 1 or > 99)
            {
                p.Add(new ContentProblem(file, r.Line, $"the key {r.Key} is not talk {r.Talk} times 100 plus line {r.LineIndex}"));
            }
        }
        foreach (var talk in all.GroupBy(r => r.Talk))
        {
            int last = talk.Max(r => r.LineIndex);
            for (int n = 1; n <= last; n++)
            {
                if (!talk.Any(r => r.LineIndex == n))
                {
                    // There is no row for a missing line, so the fault points to the talk's first
                    // row in the table.
                    p.Add(new ContentProblem(file, talk.First().Line, $"talk {talk.Key} has no line {n}, so it ends before line {last}"));
                }
            }
            foreach (var r in talk.Where(r => r.Last != last))
            {
                p.Add(new ContentProblem(file, r.Line, $"LastIndex {r.Last} of talk {talk.Key} differs from its last line {last}"));
            }
        }
    }

    /// <summary>
    /// 0 is accepted; only a value below it is reported, under the given column name.
    /// </summary>
    private static void NotNegative(List<ContentProblem> p, string file, int line, int value, string column)
    {
        if (value < 0)
        {
            p.Add(new ContentProblem(file, line, $"{column} {value} is negative"));
        }
    }

    // The hit's damage grows to 1.1 times the attack power, doubled by a critical hit.
    private const double MostDamagePerAttackPower = 2.2;

    /// <summary>
    /// Every stat a row feeds into a formula stays within what the game holds (an int): the hero's health and
    /// attack with the strongest equipment of each slot, an NPC's stats at the highest stage index, and the
    /// damage of any actor's critical hit.
    /// </summary>
    private void CheckFormulas(List<ContentProblem> p)
    {
        var file = Characters.File;
        // Takes the highest value within each equipment type and adds them up, as one piece of
        // each type is worn at a time. Weapons of 5 and 9 and a shield of 4 give 13. Negative
        // values count as 0, and the sum is a long so that it cannot wrap before it is compared.
        long Best(Func<EquipData, int> value) => Equips.Rows.GroupBy(r => r.Row.EquipType).Sum(g => (long)g.Max(r => System.Math.Max(0, value(r.Row))));
        long equipHp = Best(static e => e.AdditionalHp), equipAttack = Best(static e => e.AttackPower);
        // Max throws on an empty sequence, so an empty stage table is given the index 0.
        long stageIndex = Stages.Rows.Select(r => (long)r.Row.StageIndex).DefaultIfEmpty(0).Max();
        // An NPC's health builds on the hero's; without a hero row it starts from 0.
        long heroHp = Characters.Find((int)CharacterType.Pimo_01)?.MaxHp ?? 0;
        foreach (var (c, line) in Characters.Rows)
        {
            // Widened to long, so that the sums and products below can go past the int range and
            // be seen to do so.
            long hp = c.MaxHp, attack = c.AttackPower;
            string what = "";
            // The hero gets the best equipment added. An NPC's stats are multiplied by the highest
            // stage index, and its health also starts from the hero's: a hero with 100, an index
            // of 20 and a row with 10 give 100 + 20 * 10 = 300. Actors of other roles are tested
            // with the row's own values.
            if (c.Role == CharacterRole.Pc)
            {
                (hp, attack, what) = (hp + equipHp, attack + equipAttack, " with the strongest equipment");
            }
            else if (c.Role == CharacterRole.Npc)
            {
                (hp, attack, what) = (heroHp + (stageIndex * hp), stageIndex * attack, $" at stage index {stageIndex}");
            }
            if (hp > int.MaxValue)
            {
                p.Add(new ContentProblem(file, line, $"MaxHp {c.MaxHp} gives {hp}{what}, more than the game holds ({int.MaxValue})"));
            }
            // With the factor 2.2 the highest attack that passes is 976,128,930; one more gives a
            // hit above the int limit.
            if (attack * MostDamagePerAttackPower > int.MaxValue)
            {
                p.Add(new ContentProblem(file, line, $"AttackPower {c.AttackPower} gives {attack}{what}, whose critical hit is more than the game holds ({int.MaxValue})"));
            }
        }
    }

    /// <summary>
    /// Tests that a drop's type and level have a drop-item row.
    /// </summary>
    private void PickupRow(List<ContentProblem> p, string file, int line, ItemType type, int level)
    {
        // A type with the number 2 at level 3 has the key 203.
        var row = DropItems.Find((int)type * 100 + level);
        // The key alone can mislead: type 2 at level 103 also gives 303, the key of type 3 at
        // level 3. So the type and level of the row that was found are compared too.
        if (row is null || row.ItemType != type || row.Level != level)
        {
            p.Add(new ContentProblem(file, line, $"the pickup {PickupName(type, level)} has no DropItemData row {(int)type * 100 + level}"));
        }
    }

    /// <summary>
    /// Tests that a skill has a row; "who" opens the message and tells what asked for the skill.
    /// </summary>
    private void SkillRow(List<ContentProblem> p, string file, int line, SkillType skill, string who)
    {
        if (!Skills.Has((int)skill))
        {
            p.Add(new ContentProblem(file, line, $"{who} {skill} ({(int)skill}) has no SkillData row"));
        }
    }

    /// <summary>
    /// Tests a row's number and its name against one enum. The number comes first, since one that
    /// is not defined has no name to compare. The name must match exactly, case included.
    /// </summary>
    private static void EnumId<TEnum>(List<ContentProblem> p, string file, int line, TEnum id, string stringType)
        where TEnum : struct, Enum
    {
        if (!Enum.IsDefined(id))
        {
            p.Add(new ContentProblem(file, line, $"TypeId {Convert.ToInt32(id, CultureInfo.InvariantCulture)} is not a {typeof(TEnum).Name}"));
        }
        else if (Enum.GetName(id) != stringType)
        {
            p.Add(new ContentProblem(file, line, $"StringType '{stringType}' differs from the {typeof(TEnum).Name} name '{Enum.GetName(id)}'"));
        }
    }

    /// <summary>
    /// Tests a localization key in all the languages and adds one fault for each language that
    /// lacks it. An empty key is a fault unless the caller marks it as optional.
    /// </summary>
    private void Key(List<ContentProblem> p, string file, int line, string key, string column, bool optional = false)
    {
        if (key.Length == 0)
        {
            if (!optional)
            {
                p.Add(new ContentProblem(file, line, $"{column} names no localization key"));
            }
            return;
        }
        var languages = localization.Languages;
        // Without this test the loop below would run zero times, and a key would pass with no
        // table to hold it.
        if (languages.Count == 0)
        {
            p.Add(new ContentProblem(file, line, $"{column} names the key \"{key}\", but there are no localization tables"));
            return;
        }
        foreach (var language in languages)
        {
            // Has is asked after the switch because it answers for the current language. The last
            // language tested stays set when the method ends.
            localization.SetLanguage(language);
            if (!localization.Has(key))
            {
                p.Add(new ContentProblem(file, line, $"{column} names the key \"{key}\", which the {language} table lacks"));
            }
        }
    }

    /// <summary>
    /// Tests that a sprite can be loaded from an atlas. There is no optional form, so a caller that
    /// allows an empty name, as CheckSkills does, must test for it first.
    /// </summary>
    private void Sprite(List<ContentProblem> p, string file, int line, string archive, string sheet, string sprite, string column)
    {
        // An archive that is not loaded gets its own message, so that it is not mistaken for a
        // missing sprite.
        if (archives.Get(archive) is null)
        {
            p.Add(new ContentProblem(file, line, $"{column} names the sprite {archive}:{sheet}/{sprite}, but the archive did not load"));
        }
        else if (archives.LoadSprite(archive, sheet, sprite) is null)
        {
            p.Add(new ContentProblem(file, line, $"{column} names the sprite '{sprite}', which the atlas {archive}:{sheet} lacks"));
        }
    }

    /// <summary>
    /// Serves both sounds and music; kind is the asset kind to match and also the word used in the
    /// message.
    /// </summary>
    private void Clip(List<ContentProblem> p, string file, int line, string archive, string kind, string name, string column, bool optional = false)
    {
        if (name.Length == 0)
        {
            if (!optional)
            {
                p.Add(new ContentProblem(file, line, $"{column} names no {kind}"));
            }
            return;
        }
        var a = archives.Get(archive);
        // An archive that did not load, a missing name and an asset of another kind all end in
        // this one fault.
        if (a is null || a.KindOf(name) != kind)
        {
            // Only a clip that exists is loaded to measure its length; one of length 0 would play
            // nothing.
            p.Add(new ContentProblem(file, line, $"{column} names the {kind} '{name}', which the archive \"{archive}\" lacks"));
        }
        else if (a.Load<SoundClip>(name).Length <= 0f)
        {
            p.Add(new ContentProblem(file, line, $"the {kind} '{name}' has no length"));
        }
    }

    /// <summary>
    /// Looks up whether an archive has a template of this name and does not build it; LoadTemplate
    /// does that for character models. Callers that need the outcome compare the count of p before
    /// and after, so this method must add a fault whenever the name is not usable.
    /// </summary>
    private void Template(List<ContentProblem> p, string file, int line, string archive, string name, string column, bool optional = false)
    {
        if (name.Length == 0)
        {
            if (!optional)
            {
                p.Add(new ContentProblem(file, line, $"{column} names no template"));
            }
            return;
        }
        // The null-conditional call makes an archive that did not load compare as "not a
        // template", so that case is reported too.
        if (archives.Get(archive)?.KindOf(name) != "template")
        {
            p.Add(new ContentProblem(file, line, $"{column} names the template '{name}', which the archive \"{archive}\" lacks"));
        }
    }

    /// <summary>
    /// False both when the archive did not load and when it has no atlas of that name.
    /// </summary>
    private bool SpriteSheetIn(string archive, string sheet) => archives.Get(archive)?.KindOf(sheet) == "atlas";

    /// <summary>
    /// Gives the ending of the locale archive's name from the English table, or null when that
    /// table or its key is missing. When there is an English table, the shared localization is left
    /// set to English.
    /// </summary>
    private string? LocaleVariant()
    {
        if (!localization.Languages.Contains("English"))
        {
            return null;
        }
        localization.SetLanguage("English");
        return localization.Has("AssetBundleVariants") ? localization.Get("AssetBundleVariants") : null;
    }

    /// <summary>
    /// The number, counted from 1, of the first line that holds the text, or 1 when no line does,
    /// so a problem has a line to point to in any case. The needle must lie within a single line to
    /// be found.
    /// </summary>
    private static int LineOf(string text, string needle)
    {
        var lines = LineBreak().Split(text);
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].Contains(needle, StringComparison.Ordinal))
            {
                return i + 1;
            }
        }
        return 1;
    }

    /// <summary>
    /// Takes both kinds of line ending as one break, so the lines come out without a trailing
    /// carriage return.
    /// </summary>
    [GeneratedRegex("\r?\n")]
    private static partial Regex LineBreak();
}

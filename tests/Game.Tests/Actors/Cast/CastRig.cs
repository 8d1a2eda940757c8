/*
 * Sets up a small battle world for tests of the monster cast, with hand-written character, skill
 * and stage rows and a few recording doubles. Building a CastRig registers the doubles, loads the
 * static tables and starts the stage; a test then spawns actors by row id, advances them with Tick
 * and reads what the doubles recorded. The tables and the buff hook are static, so only one rig
 * should be in use at a time, and it must be disposed.
 */
using System.Numerics;
using Game.Tests.Characters;
using Game.Tests.Combat;
using Kiln;
using Velko;

namespace Game.Tests.Actors.Cast;

/// <summary>A skill that records whom it hit.</summary>
public sealed class RecordingSkill(Character actor) : Skill(actor)
{
    /// <summary>
    /// Kept in the order of the hits, with a target listed again for each further hit, so tests can
    /// check counts as well as victims.
    /// </summary>
    public readonly List<Character> hits = [];

    public override DamageFactor OnHit(Character target)
    {
        hits.Add(target);
        // Still returns a regular damage factor, so recording a hit does not turn it into a
        // harmless one.
        return CreateDamageFactor(target);
    }
}

/// <summary>A monster that records the bounces it is given.</summary>
public sealed class BounceRecorder : Monster
{
    public readonly List<float> bounces = [];

    /// <summary>
    /// Everyone but itself is an enemy, so a test can pair it with any character without regard to
    /// sides.
    /// </summary>
    public override bool IsEnemy(Character character) => !ReferenceEquals(character, this);

    /// <summary>
    /// The base method is not called: the speed is only noted, and the bounce itself does not move
    /// the monster.
    /// </summary>
    public override void BounceKnockback(float xSpeed) => bounces.Add(xSpeed);
}

/// <summary>A soldier that plays the cannon soldier's machine and stands at its point at once.</summary>
public sealed class TestCannonSoldier : Monster
{
    public override void InitializeSkillSlot() => InitialSlotSkills = [SkillType.Slice];

    public override void InitializeFsm(object? startArgument)
    {
        fsm = Entity.Add<ManStandardCannonFsm>();
        fsm.Play(startArgument);
        // The target is its own x, so the move is over as soon as it begins. The machine must have
        // been added and started first, since the trigger is sent to it.
        fsm.MoveNext(ActionTrigger.MoveTo, new Vector2(currPosition.X, 0f));
    }
}

/// <summary>
/// The actor world with the cast's rows (the hero 1; roster classes 301 to 304, the ogre charge 309, plants 305
/// and 306, the thief 307, a bird 308, the rat the summon calls 100302, a bounce recorder 310, a cannon soldier 311, the camel-ride chaser 312, a patrol robot 313 and an ice wall 106), the
/// combat tests' buffs, the cast's skill rows (probe skills, so a use only records itself), and a battle stage.
/// </summary>
public sealed class CastRig : IDisposable
{
    /// <summary>
    /// The fifth field names the class to create, so 'BounceRecorder' and 'TestCannonSoldier' work
    /// only because the constructor registers those classes. Ids must stay unique and in step with
    /// the ids that tests pass to Spawn.
    /// </summary>
    public const string Rows = """
        1,'Pimo_01','N',Pc,'Pimo',0,'Character_Pimo_01',0.0,0,0,0,0.0,0.5,1.6,0.3,4.0,6.0,0.3,0.5,10,100,0,0
        301,'Ogre_01','N',Monster,'Ogre',0,'Character_Goblin_01',8.0,0,0,0,0.0,0.3,0.9,0.3,2.0,5.0,0.5,1.0,10,100,0,3
        302,'Rat_03','N',Monster,'RatWhite',0,'Character_Rat_01',8.0,0,0,0,0.0,0.3,0.9,0.3,2.0,5.0,0.5,1.0,10,100,0,3
        303,'Dog_01','N',Monster,'Dog',0,'Character_Rat_01',8.0,0,0,0,0.0,0.3,0.9,0.3,2.0,5.0,0.5,1.0,10,100,0,3
        304,'Catsi_01','N',Monster,'CatsiBackJump',0,'Character_Rat_01',8.0,0,0,0,0.0,0.3,0.9,0.3,2.0,5.0,0.5,1.0,10,100,0,3
        305,'Plant_01','N',Monster,'PlantHeal',0,'Character_Rat_01',8.0,1,0,0,0.0,0.3,0.9,0.3,0.0,0.0,0.0,1.0,0,100,0,3
        306,'Plant_02','N',Monster,'Plant',0,'Character_Rat_01',8.0,1,0,0,0.0,0.3,0.9,0.3,0.0,0.0,0.0,1.0,0,100,0,3
        307,'GoblinThief_01','N',AggressiveMonster,'GoblinThief',0,'Character_Goblin_01',0.0,0,0,0,0.0,0.3,0.9,0.3,2.0,6.0,0.4,1.0,5,40,0,6
        309,'Ogre_02','N',Monster,'OgreCharge',0,'Character_Goblin_01',8.0,0,0,0,0.0,0.3,0.9,0.3,2.0,5.0,0.5,1.0,10,100,0,3
        308,'Bird_01','N',Monster,'Bird',0,'Character_Bat_01',0.0,0,0,0,0.8,0.3,0.8,0.3,2.0,0.0,0.0,1.0,0,10,0,2
        310,'Bouncer_01','N',Monster,'BounceRecorder',0,'Character_Rat_01',8.0,0,1,0,0.0,0.3,0.9,0.3,2.0,5.0,0.5,1.0,10,100,0,3
        311,'Soldier_01','N',Monster,'TestCannonSoldier',0,'Character_Rat_01',8.0,0,0,0,0.0,0.3,0.9,0.3,2.0,5.0,1.0,1.0,10,100,0,3
        106,'IceWall_01','N',SummonedEntity,'',0,'',0.0,1,0,0,0.0,0.3,0.9,0.5,0.0,0.0,0.0,1.0,0,50,0,0
        100302,'RatSummoned_01','N',AggressiveMonster,'RatSummoned',0,'Character_Rat_01',0.0,0,0,0,0.0,0.3,0.9,0.3,2.0,5.0,0.2,1.0,3,12,0,1
        312,'ComoChaser_01','N',Monster,'ComoChaser',0,'Character_Rat_01',0.0,0,0,0,0.0,0.3,0.9,0.5,2.0,12.0,1.0,1.5,10,100,0,0
        313,'AvantraPatrol_01','N',AggressiveMonster,'AvantraPatrol',0,'Character_Rat_01',0.0,0,0,0,0.0,0.3,0.9,0.3,2.0,7.0,0.5,2.0,10,100,0,0
        """;

    /// <summary>
    /// The raw string opens with an empty line, which puts row 10010 on a line of its own even if
    /// the combat rows end without a line break. The ogre and eagle charge rows name real skill
    /// classes because their course is under test; the others name ProbeSkill.
    /// </summary>
    public const string Skills = CombatWorld.Skills + """

        10010,'Bash_01','ProbeSkill',,,0,1.0,0.5,0.0,4.0,0,0,0,0,
        10090,'RatSummon_01','ProbeSkill',,,0,0.0,1.0,0.0,15.0,0,0,0,0,
        34,'Dodge_03','ProbeSkill',,,0,0.0,0.4,0.0,5.0,0,0,0,0,
        10080,'TripleShot','ProbeSkill',,,0,1.0,0.5,0.0,0.0,0,0,0,0,
        10170,'BackJump','ProbeSkill',,,0,0.0,0.5,0.0,0.0,0,0,0,0,
        10280,'OgreCharge','SkillOgreCharge',,,0,1.5,1.0,0.0,8.0,0,0,1,0,
        10281,'OgreChargeFinish','SkillOgreChargeFinish',,,0,0.0,0.6,0.0,0.0,0,0,0,0,
        10310,'Heal_01','ProbeSkill',,,0,1.0,1.0,0.0,6.0,0,0,0,0,
        10100,'Steal_02','ProbeSkill',,,0,0.0,1.0,0.0,8.0,0,0,0,0,
        10190,'ThrowSpear','ProbeSkill',,,0,1.0,1.0,0.0,8.0,0,0,0,0,
        10200,'ChasingBash','ProbeSkill',,,0,1.0,0.8,0.0,8.0,0,0,0,0,
        10210,'EagleCharge','SkillEagleCharge',,,0,1.0,1.0,0.0,8.0,0,0,0,0,
        10211,'EagleChargeFinish','SkillEagleChargeFinish',,,0,0.0,0.6,0.0,0.0,0,0,0,0,
        """;

    public readonly ActorWorld actors;

    public CastRig()
    {
        // Component types are registered before the world is built, the skill and character
        // classes after it, and all of them before the first Spawn needs them.
        ComponentTypes.Register<BounceRecorder>();
        ComponentTypes.Register<TestCannonSoldier>();
        actors = new ActorWorld(Rows);
        SkillClasses.Register(nameof(ProbeSkill), static (actor, slot) => new ProbeSkill(actor, slot));
        CharacterClasses.Register<BounceRecorder>();
        CharacterClasses.Register<TestCannonSoldier>();
        SkillData.LoadData(Skills);
        BuffData.LoadData(CombatWorld.Buffs);
        StageLevelData.LoadData("'Battle_01','N',Battle,2,1,0,0,0,'Rat_01',0,0,0,0,,'Battle_01',,0");
        Stage = actors.Stage(50f);
        // The name must match the single stage row loaded just above.
        Stage.Initialize("Battle_01");
        // Lets buffs run without a game scene. The hook is static and outlives this rig, so
        // Dispose has to clear it or later tests would inherit it.
        BuffTicking.IsStagePlayOpen = static () => true;
    }

    public ClampStage Stage { get; }

    public World World => actors.world;

    public T Spawn<T>(int typeId, float x, int direction = 1) where T : Character => actors.Spawn<T>(typeId, x, direction);

    public Pimo Hero(float x, int direction = 1) => actors.Spawn<Pimo>(1, x, direction);

    /// <summary>
    /// Meant for actors whose slots are already filled: a missing skill component throws here,
    /// while an empty slot comes back as null despite the return type.
    /// </summary>
    public static Skill Slot(Character actor, Skill.Slot slot = Skill.Slot.Number1) => actor.Get<CharacterSkill>()!.GetSlotSkill(slot)!;

    public void Tick(int steps = 1) => actors.Tick(steps);

    public void Dispose()
    {
        BuffTicking.IsStagePlayOpen = null;
        actors.Dispose();
    }
}

using System.Numerics;
using Game.Tests.Characters;
using Kiln;
using Velko;

namespace Game.Tests.Combat;

/// <summary>A monster whose defence, complete-defence and critical rates a test sets, counting every other actor as an enemy and its deaths.</summary>
public sealed class CombatDummy : Monster
{
    public int defence;
    public int completeDefence;
    public int critical;
    public int deaths;

    /// <summary>Counts nobody as an enemy (a healer's side).</summary>
    public bool friendly;

    public override int DefensivePower => defence;

    public override int CompleteDefenseRate => completeDefence;

    public override int CriticalRate => critical;

    public override bool IsEnemy(Character character) => !friendly && !ReferenceEquals(character, this);

    public override void OnDead(Character? attacker, DamageFactor? damageFactor)
    {
        deaths++;
        base.OnDead(attacker, damageFactor);
    }

    public void SetSlots(params SkillType[] types) => InitialSlotSkills = types;

    public void SetRolling(bool rolling) => IsRolling = rolling;
}

/// <summary>A slot skill that also counts its late-frame updates.</summary>
public sealed class LateProbeSkill(Character actor, Skill.Slot slot) : ProbeSkill(actor, slot)
{
    public int lateUpdates;

    public override void OnLateUpdate() => lateUpdates++;
}

/// <summary>A slot skill of the tests: it records its hooks, and may carry a follow-up.</summary>
public class ProbeSkill : Skill
{
    public readonly List<string> journal = [];

    public ProbeSkill(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public ProbeSkill(Character actor)
        : base(actor)
    {
    }

    public Skill? FollowUp
    {
        get => nextSkill;
        set => nextSkill = value;
    }

    public DamageFactor? lastDamaged;

    public override void OnStart(Skill? prevSkill)
    {
        journal.Add("start:" + (prevSkill?.Type.ToString() ?? "none"));
        base.OnStart(prevSkill);
    }

    public override void OnEnd(Skill? nextActiveSkill)
    {
        journal.Add("end:" + (nextActiveSkill?.Type.ToString() ?? "none"));
        base.OnEnd(nextActiveSkill);
    }

    public override void OnDamaged(DamageFactor damageFactor) => lastDamaged = damageFactor;

    /// <summary>Lets a test put the use at a given point.</summary>
    public void SetRemain(float seconds) => RemainSkillTime = seconds;
}

/// <summary>
/// A world for combat: the actor world with rows of its own (the hero 1; melee dummies 201 (period 1 s, power
/// 10, HP 100), 203 (2 shields), 204 (speed 0), 205 (a machine), 207 (HP 40), a ranged dummy 202 and a boss 206), a battle stage with its level row (so actors get their
/// base attacks), the skill and buff tables of the tests, and the buff tick gate open unless a test closes it.
/// </summary>
public sealed class CombatWorld : IDisposable
{
    public const string Characters = """
        1,'Pimo_01','N',Pc,'Pimo',0,'Character_Pimo_01',0.0,0,0,0,0.0,0.5,1.6,0.3,4.0,6.0,0.3,0.5,10,100,0,0
        201,'Dummy_01','N',Monster,'CombatDummy',0,'Character_Rat_01',8.0,0,0,0,0.0,0.3,0.9,0.3,2.0,5.0,0.3,1.0,10,100,0,3
        202,'Dummy_02','N',Monster,'CombatDummy',0,'Character_Rat_01',8.0,0,0,0,0.0,0.3,0.9,0.3,2.0,5.0,3.0,1.0,10,100,0,3
        203,'Dummy_03','N',Monster,'CombatDummy',0,'Character_Rat_01',8.0,0,0,0,0.0,0.3,0.9,0.3,2.0,5.0,0.3,1.0,10,100,2,3
        204,'Still_01','N',Monster,'CombatDummy',0,'Character_Rat_01',8.0,0,0,0,0.0,0.3,0.9,0.3,0.0,5.0,0.3,1.0,10,100,0,3
        205,'Machine_01','N',Monster,'CombatDummy',0,'Character_Rat_01',8.0,0,0,1,0.0,0.3,0.9,0.3,2.0,5.0,0.3,1.0,10,100,0,3
        206,'Boss_01','N',Monster,'BossMonster',0,'Character_Rat_01',8.0,0,0,0,0.0,0.3,0.9,0.3,2.0,5.0,0.3,1.0,10,100,0,3
        207,'Small_01','N',Monster,'CombatDummy',0,'Character_Rat_01',8.0,0,0,0,0.0,0.3,0.9,0.3,2.0,5.0,0.3,1.0,10,40,0,3
        """;

    public const string Skills = """
        1,'BaseAttack','SkillBaseAttack',,,0,1.0,0.5,0.0,0.5,0,0,1,1,
        10,'ChargeAttack','SkillChargeAttack',,,0,1.5,0.6,0.0,0.0,0,0,1,0,
        11,'ChargeFinish','SkillChargeFinish',,,0,2.0,0.6,0.0,0.0,0,0,1,0,
        20,'Jump','ProbeSkill',,,0,0.0,0.8,0.0,1.0,0,0,0,0,
        30,'Dodge_01','ProbeSkill',,,0,0.0,0.4,0.0,3.0,1,0,0,0,
        50,'Slice','ProbeSkill','N','I',0,2.0,1.0,0.5,4.0,1,0,1,1,
        70,'Stamp','ProbeSkill','N','I',0,1.5,2.0,0.0,2.0,1,0,1,0,
        80,'Slash','LateProbeSkill','N','I',0,1.5,2.0,0.0,2.0,1,0,1,0,
        90,'Lightning','NoSuchSkill','N','I',0,2.5,1.0,0.0,10.0,1,0,0,1,
        """;

    public const string Buffs = """
        1,'Stun','BuffStun',,1,1,0,
        3,'Invincible','Buff',,0,0,0,
        5,'Charge','BuffCharge',,0,0,0,
        8,'Dark','Buff',,0,0,0,
        6,'Poison','BuffPoison',,1,1,1,
        4,'Parrying','BuffParrying',,0,0,0,
        7,'Ghost','Buff',,0,0,0,
        11,'SoulEaten','BuffSoulEaten',,0,0,0,
        12,'Bind','BuffBind',,0,0,0,
        19,'Overload','BuffOverload',,0,0,0,
        20,'Fast_01','BuffFast_01',,0,0,0,
        21,'Fast_02','BuffFast_02',,0,0,0,
        29,'Shock','BuffShock',,0,0,0,
        30,'Stuck','BuffStuck',,0,0,0,
        """;

    public readonly ActorWorld actors;

    public bool buffsRun = true;

    public CombatWorld()
    {
        ComponentTypes.Register<CombatDummy>();
        ComponentTypes.Register<BossMonster>();
        actors = new ActorWorld(Characters);
        // The registries belong to the world: the stand-ins are registered once it is made.
        CharacterClasses.Register<CombatDummy>();
        CharacterClasses.Register<BossMonster>();
        SkillClasses.Register(nameof(ProbeSkill), static (actor, slot) => new ProbeSkill(actor, slot));
        SkillClasses.Register(nameof(LateProbeSkill), static (actor, slot) => new LateProbeSkill(actor, slot));
        SkillData.LoadData(Skills);
        BuffData.LoadData(Buffs);
        StageLevelData.LoadData("'Battle_01','N',Battle,2,1,0,0,0,'Rat_01',0,0,0,0,,'Battle_01',,0");
        var stage = new Entity("Stage").Add<Stage>();
        stage.Initialize("Battle_01");
        BuffTicking.IsStagePlayOpen = () => buffsRun;
    }

    public World World => actors.world;

    public CombatDummy Dummy(float x, int direction = 1, int typeId = 201) =>
        (CombatDummy)ActorWorld.Characters.SpawnCharacter(typeId, new Vector3(x, 0f, 0f), direction)!;

    /// <summary>The dummy that does not move (table speed 0).</summary>
    public CombatDummy Still(float x) => Dummy(x, typeId: 204);

    /// <summary>A machine dummy.</summary>
    public CombatDummy Machine(float x) => Dummy(x, typeId: 205);

    public BossMonster Boss(float x) => (BossMonster)ActorWorld.Characters.SpawnCharacter(206, new Vector3(x, 0f, 0f), 1)!;

    public Pimo Hero(float x, int direction = 1) => actors.Spawn<Pimo>(1, x, direction);

    public void Tick(int steps = 1) => actors.Tick(steps);

    public IEnumerable<string> Warnings => World.Logger.Of(LogLevel.Warning).Select(e => e.Message);

    public void Dispose()
    {
        BuffTicking.IsStagePlayOpen = null;
        actors.Dispose();
    }
}

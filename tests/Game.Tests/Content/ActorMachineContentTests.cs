using System.Numerics;
using Game.Tests.Characters;
using Velko;

namespace Game.Tests.Content;

/// <summary>The build's character rows reach their machines: the hero his, every monster the monster machine.</summary>
public sealed class ActorMachineContentTests : IDisposable
{
    private readonly ActorWorld actors = new(Table("CharacterStatData"));

    // The rows' skills come from the build's skill table, which this world reads as well.
    public ActorMachineContentTests() => SkillData.LoadData(Table("SkillData"));

    private static string Table(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "archives", "tables", name + ".txt"));

    public void Dispose() => actors.Dispose();

    private Character Play(CharacterStatData row, float x)
    {
        var actor = ActorWorld.Characters.SpawnCharacter(row.TypeId, new Vector3(x, 0f, 0f), -1)!;
        actor.InitializeFsm(null);
        return actor;
    }

    private static readonly string[] MiniGameClasses = ["GoblinJumping", "BirdRunStage", "EagleRunStage", "ComoChaser"];

    // The monster classes that play a machine of their own (the other bosses play the boss machine).
    private static readonly Dictionary<string, Type> OwnMachines = new(StringComparer.Ordinal)
    {
        [nameof(Bird)] = typeof(BirdFsm),
        [nameof(DroneTransport)] = typeof(BirdFsm),
        [nameof(Eagle)] = typeof(EagleFsm),
        [nameof(Tores_01)] = typeof(ToresFsm),
        [nameof(ToresMinion)] = typeof(ToresMinionFsm),
        [nameof(ToresMinionWarrior)] = typeof(ToresMinionFsm),
        [nameof(Trent_01)] = typeof(TrentFsm),
        [nameof(BeeWithTrent)] = typeof(BeeWithTrentFsm),
        [nameof(ManStandardCannon)] = typeof(ManStandardCannonFsm),
    };

    [Fact]
    public void The_hero_row_plays_the_hero_machine_and_every_monster_row_the_monster_machine()
    {
        var rows = Enumerable.Range(0, CharacterStatData.Size()).Select(CharacterStatData.At).ToList();
        var hero = Play(rows.Single(r => r.TypeId == (int)CharacterType.Pimo_01), 0f);
        Assert.IsType<PimoFsm>(hero.Fsm);
        Assert.IsType<Velko.PimoState.Idle>(hero.Fsm.currState);

        float x = 40f;
        // The mini-games' actors play machines of their own.
        var monsterRows = rows.Where(r => r.Role is CharacterRole.Monster or CharacterRole.AggressiveMonster && !MiniGameClasses.Contains(r.ScriptType)).ToList();
        Assert.NotEmpty(monsterRows);
        foreach (var row in monsterRows)
        {
            var monster = Play(row, x += 5f);
            if (OwnMachines.TryGetValue(row.ScriptType, out var machine))
            {
                Assert.IsType(machine, monster.Fsm);
                continue;
            }
            // The tree hive's bees and the cannon soldier play machines of their own.
            if (monster is BeeWithTrent or ManStandardCannon)
            {
                Assert.IsType(monster is BeeWithTrent ? typeof(BeeWithTrentFsm) : typeof(ManStandardCannonFsm), monster.Fsm);
                continue;
            }
            // The bandits keep the boss rules; the war troops run their armies' machines.
            if (monster is Bandits)
            {
                Assert.True(monster.Fsm is BossMonsterFsm or BossMonsterKeepDistanceFsm, row.StringType);
                continue;
            }
            if (monster is AvantraWar)
            {
                Assert.True(monster.Fsm is (AvantraEngineerWarFsm or AvantraWarFsm), row.StringType);
                continue;
            }
            if (monster is Trent_01)
            {
                Assert.IsType<TrentFsm>(monster.Fsm);
                continue;
            }
            if (monster is BossMonster or PimoNightmare)
            {
                // Bosses and the hero's doubles run the boss machines: the distance-keeping one when they keep their distance.
                Assert.True(monster.Fsm is BossMonsterFsm or BossMonsterKeepDistanceFsm, $"{row.StringType} plays {monster.Fsm?.GetType().Name}");
                continue;
            }
            Assert.IsType<MonsterFsm>(monster.Fsm);
            var idle = monster.Fsm.GetState<Velko.MonsterState.Idle>()!;
            Assert.Equal(row.Role == CharacterRole.AggressiveMonster, idle.GetNext(ActionTrigger.FindEnemy) is not null);
        }
        Assert.Empty(actors.Errors);
    }

    [Fact]
    public void Every_monster_row_prepared_before_play_plays_the_machine_its_copy_waited_with()
    {
        var rows = Enumerable.Range(0, CharacterStatData.Size()).Select(CharacterStatData.At)
            .Where(r => r.Role is CharacterRole.Monster or CharacterRole.AggressiveMonster && !MiniGameClasses.Contains(r.ScriptType)).ToList();
        float x = 40f;
        foreach (var row in rows)
        {
            // One more than its copies so far: a summoner set up before it may have prepared or spawned some.
            ActorWorld.Characters.Prepare(row.TypeId, (ActorWorld.Characters.Pool.FindTemplate(row.StringType)?.TotalCount ?? 0) + 1);
            var copies = ActorWorld.Characters.Pool.FindTemplate(row.StringType)!;
            var waiting = Enumerable.Range(0, copies.IdleCount).Select(copies.WaitingAt).ToDictionary(e => e, e => e.Get<StateMachine<ActionTrigger>>());

            var monster = Play(row, x += 5f);

            // A second machine would tick beside the first; a prepared one the set-up passed over would be wasted.
            var prepared = Assert.Contains(monster.Entity, waiting);
            var machine = Assert.Single(monster.Entity.GetAll<StateMachine<ActionTrigger>>());
            // The hive's bees come by the dozen in a fight, the ordinary roster monsters fill the waves, and the summoned
            // ones come at every cast of their summoner: theirs must be made before it.
            if (prepared is not null || monster is BeeWithTrent or SummonedMonster || monster.GetType() == typeof(RosterMonster))
            {
                Assert.Same(prepared, machine);
            }
        }
        Assert.Empty(actors.Errors);
    }

    [Fact]
    public void The_first_rat_idles_wanders_turns_on_the_hero_when_hit_attacks_dies_and_respawns()
    {
        var rat = Play(CharacterStatData.Find(101)!, 4f);
        var hero = Play(CharacterStatData.Find(1)!, 0f);
        Assert.True(Until(() => rat.Fsm!.currState is Velko.MonsterState.Walk, 400), "it wanders near the hero");
        Assert.True(Until(() => rat.Fsm!.currState is Velko.MonsterState.Idle, 400));

        rat.OnDamaged(new DamageFactor { Attacker = hero, Target = rat });
        Assert.True(Until(() => rat.Fsm!.currState is Velko.MonsterState.AttackDelay, 400), "it chases and attacks");

        rat.OnDead(hero, null);
        Assert.True(Until(() => rat.Fsm!.currState is Velko.MonsterState.Dead, 5));
        Assert.True(Until(() => rat.Fsm!.currState is Velko.MonsterState.Idle, 600), "it respawns after its corpse time");
        Assert.False(rat.IsDead);
        Assert.Empty(actors.Errors);
    }

    private bool Until(Func<bool> condition, int maxSteps)
    {
        for (int i = 0; i < maxSteps; i++)
        {
            actors.Tick();
            if (condition())
            {
                return true;
            }
        }
        return false;
    }

    [Theory]
    [InlineData(SkillType.Stamp)]
    [InlineData(SkillType.Lightning)]
    [InlineData(SkillType.Fast_01)]
    public void The_heros_shop_skills_play_their_own_clip_and_hit_at_its_hit_event(SkillType type)
    {
        string tables = Path.Combine(AppContext.BaseDirectory, "content", "archives", "tables");
        SkillData.LoadData(File.ReadAllText(Path.Combine(tables, "SkillData.txt")));
        BuffData.LoadData(File.ReadAllText(Path.Combine(tables, "BuffData.txt")));
        var rows = Enumerable.Range(0, CharacterStatData.Size()).Select(CharacterStatData.At).ToList();
        var hero = Play(rows.Single(r => r.TypeId == (int)CharacterType.Pimo_01), 0f);
        hero.SetDirection(1);
        var rat = Play(CharacterStatData.Find(101)!, 0.9f);
        var owner = hero.Get<CharacterSkill>()!;
        owner.MountSkill(Skill.Slot.Number1, type);

        owner.RequestSkill(Skill.Slot.Number1);
        actors.Tick(10);
        Assert.Equal(type.ToString(), hero.Get<CharacterAnimation>()!.GetAnimator()!.CurrentState!.name);
        actors.Tick(50);

        if (type == SkillType.Fast_01)
        {
            Assert.Equal(1.5f, hero.Buff!.GetBuff(BuffType.Fast_01)!.Power);
        }
        else
        {
            Assert.True(rat.Stat!.CurrHp < rat.MaxHp);
        }
        Assert.Empty(actors.Errors);
    }
}

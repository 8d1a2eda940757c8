/*
 * Tests both Tores bosses and their minions on the lane of a LaneRig: Tores_01, who shoots and
 * advances, and Tores_02, who duels with a gunner and a warrior beside him. Some tests step the
 * world and wait for a state of the boss's Fsm, others call skill members directly. Several of
 * those members do more than answer: reading NextSkill can pick a target, and asking whether a
 * skill is ready can spend its grant, so the order and number of the calls matter.
 */
using System.Numerics;
using Game.Tests.Behaviour;
using Kiln;
using Velko;

namespace Game.Tests.Actors.Bosses;

public sealed class ToresTests : IDisposable
{
    /// <summary>
    /// Only the character rows are given here, added to those LaneRig brings. Skills and buffs come
    /// from the table files that the constructor reads.
    /// </summary>
    private const string Rows = """
        9012,'Tores_01','N',Monster,'Tores_01',0,'Character_Tores_01',0.0,0,0,0,0.0,0.6,2.0,0.4,2.0,8.0,1.0,1.4,8,400,0,150
        9015,'Tores_02','N',Monster,'Tores_02',0,'Character_Tores_01',0.0,0,1,0,0.0,0.6,2.0,0.4,2.6,10.0,0.6,1.4,8,400,0,200
        100318,'ToresMinionGun_01','N',AggressiveMonster,'ToresMinion',0,'Character_ToresMinionGun_01',0.0,0,1,0,0.0,0.6,1.9,0.35,2.0,7.0,4.0,2.2,4,60,0,20
        100319,'ToresMinionWarrior_01','N',AggressiveMonster,'ToresMinionWarrior',0,'Character_ToresMinionWarrior_01',0.0,0,1,0,0.0,0.6,1.9,0.35,2.4,7.0,0.4,1.6,5,80,0,20
        """;

    private readonly LaneRig rig;

    public ToresTests()
    {
        rig = new LaneRig(extraRows: Rows);
        rig.stage.length = 60f;
        string tables = Path.Combine(AppContext.BaseDirectory, "content", "archives", "tables");
        SkillData.LoadData(File.ReadAllText(Path.Combine(tables, "SkillData.txt")));
        BuffData.LoadData(File.ReadAllText(Path.Combine(tables, "BuffData.txt")));
        rig.world.System<AssetArchives>().LoadNow("effects");
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Sets the actor's position and its entity's together, so code that reads either one sees the
    /// same place. The y lets a test lift the hero off the ground.
    /// </summary>
    private static void Place(Character actor, float x, float y = 0f)
    {
        actor.currPosition = new Vector3(x, y, 0f);
        actor.Entity.Position = actor.currPosition;
    }

    [Fact]
    public void The_advance_is_refused_while_the_boss_shoots_and_accepted_once_he_is_idle()
    {
        var hero = rig.Hero(2f);
        var boss = rig.Spawn<Tores_01>(9012, 5f, -1);
        // Just short of the interval, so the advance falls due almost at once, while the hero at 2
        // still gives the boss something to shoot at.
        boss.moveTime = Tores_01.MoveInterval - 0.01f;
        rig.Tick(150);
        Assert.IsNotType<Velko.ToresState.MoveTo>(boss.Fsm!.currState);
        // The refused timer is not held at the interval: it goes on counting through the 150 steps
        // and ends near 93.
        Assert.InRange(boss.moveTime, 92.9f, 93.1f);

        // Far enough away that the gunfire ends, which lets the boss go idle and accept the
        // waiting advance.
        Place(hero, -40f);
        Assert.True(rig.TickUntil(() => boss.Fsm!.currState is Velko.ToresState.MoveTo, 400) > 0);
        // The timer does not restart from zero. The overrun of about 3 gathered while the advance
        // was refused is kept, and the time until it was accepted comes on top.
        Assert.InRange(boss.moveTime, 3f, 11f);
        // No battle stage property on the lane: the entrance is to the left.
        var move = boss.Fsm!.GetState<Velko.ToresState.MoveTo>()!;
        Assert.Equal(-1, move.direction);
        Assert.True(rig.TickUntil(() => boss.Fsm!.currState is Velko.BossMonsterState.Idle, 400) > 0);
        // He walks toward -x, so the range allows him to pass the target by up to 0.1 but not to
        // stop short of it.
        Assert.InRange(boss.currPosition.X, move.targetPositionX - 0.1f, move.targetPositionX);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void The_war_boss_never_fights_the_potion_seller_and_shoots_when_off_cooldown_only()
    {
        var boss = rig.Spawn<Tores_01>(9012, 5f, -1);
        var seller = rig.Spawn<Npc>(301, 3f);
        var talk = seller.Get<CharacterTalkUI>() ?? seller.Entity.Add<CharacterTalkUI>();
        // The shop type is read at the time of the question, so the same villager turns from
        // spared to enemy when it changes.
        talk.MyShopType = ShopType.Potion;
        Assert.False(boss.IsEnemy(seller));
        talk.MyShopType = ShopType.None;
        Assert.True(boss.IsEnemy(seller));

        var shot = boss.Get<CharacterSkill>()!.GetSlotSkill(Skill.Slot.Number1)!;
        // Asked without a target, which leaves the cooldown to decide.
        Assert.True(boss.IsReadySkill(shot, null));
        shot.StartCooldown();
        Assert.False(boss.IsReadySkill(shot, null));
    }

    [Theory]
    [InlineData(0f, typeof(SkillToresShot_01_Ground))]
    [InlineData(0.59f, typeof(SkillToresShot_01_Ground))]
    [InlineData(0.6f, typeof(SkillToresShot_01_Air))]
    public void The_gunfire_takes_a_ground_or_an_air_shot_by_the_targets_height(float heroY, Type expected)
    {
        // The rows sit on both sides of the limit: 0.59 still takes the ground shot, and exactly
        // 0.6 already takes the air shot.
        var hero = rig.Hero(2f);
        Place(hero, 2f, heroY);
        var boss = rig.Spawn<Tores_01>(9012, 5f, -1);
        var shot = new SkillToresShot_01(boss, Skill.Slot.Number1);
        shot.Initialize(SkillType.ToresShot_01);
        // The target must be set before NextSkill is read, because its height selects the kind of
        // shot.
        shot.SetTarget(hero, null);
        var next = shot.NextSkill;
        Assert.IsType(expected, next);
        // Asked again in one request, the link answers the same shot; the links after it take turns with a
        // second one of the kind, so that a long fire fight builds no shots.
        Assert.Same(next, shot.NextSkill);
        var after = next!.NextSkill;
        Assert.IsType(expected, after);
        Assert.NotSame(next, after);
        Assert.Same(next, after!.NextSkill);
    }

    [Fact]
    public void With_nobody_in_sight_ahead_the_gunfire_ends_and_a_new_target_in_sight_is_taken()
    {
        // The boss at 5 faces -x, so a hero at 10 is behind him. Being set as the target does not
        // help, and the link returned is the end of the fire.
        var hero = rig.Hero(10f);
        var boss = rig.Spawn<Tores_01>(9012, 5f, -1);
        var shot = new SkillToresShot_01(boss, Skill.Slot.Number1);
        shot.Initialize(SkillType.ToresShot_01);
        shot.SetTarget(hero, null);
        Assert.IsType<SkillToresShot_01_End>(shot.NextSkill);

        Place(hero, 0f);
        shot.SetTarget(null, null);
        // Reading NextSkill is what finds the hero and stores him as the target, so the check of
        // AimTarget has to come after it.
        Assert.IsType<SkillToresShot_01_Ground>(shot.NextSkill);
        Assert.Same(hero, shot.AimTarget);
    }

    [Fact]
    public void The_duel_places_the_boss_at_minus_four_with_the_gunner_behind_and_the_warrior_ahead()
    {
        // The requested x of 7 is overridden: the boss stands at -4 with a minion one unit to each
        // side. Other tests rely on this place and on the list order, gunner at 0 and warrior at
        // 1.
        var boss = rig.Spawn<Tores_02>(9015, 7f, 1);
        Assert.Equal(new Vector3(-4f, 0f, 0f), boss.currPosition);
        Assert.Collection(boss.minions,
            gun => Assert.Equal((typeof(ToresMinion), -5f), (gun.GetType(), gun.currPosition.X)),
            warrior => Assert.Equal((typeof(ToresMinionWarrior), -3f), (warrior.GetType(), warrior.currPosition.X)));
        Assert.All(boss.minions, m => Assert.IsType<ToresMinionFsm>(m.Fsm));
        Assert.Equal(BuffType.Shock, Assert.Single(boss.minions[1].Buff!.Buffs).Type);
    }

    [Theory]
    // HP share, base attacks counted -> fire bottle, dodge, provoke, upper shot ready
    [InlineData(0.91f, 4, false, false, true, true)]
    [InlineData(0.90f, 3, true, false, false, false)]
    [InlineData(0.75f, 6, true, false, true, false)]
    [InlineData(0.70f, 3, true, true, false, false)]
    [InlineData(0.70f, 6, true, true, true, false)]
    public void The_duel_gates_follow_health_and_the_base_attack_count(float hpRate, int count, bool fire, bool dodge, bool provoke, bool upper)
    {
        var boss = rig.Spawn<Tores_02>(9015, 0f, 1);
        var hero = rig.Hero(-3.5f);
        // The cast drops the fraction, so the points are not rounded up past the gate that a row
        // sits on.
        boss.Stat!.CurrHp = (int)(boss.MaxHp * hpRate);
        var brain = boss.Get<CharacterBrain>()!;
        for (int i = 0; i < count; i++)
        {
            brain.RequestBaseAttack();
        }
        // Not a pure question: a positive answer for a skill tied to the attack count uses up its
        // grant.
        bool Ready(SkillType type) => boss.IsReadySkill(boss.Get<CharacterSkill>()!.SlotSkills.Single(s => s.Type == type), hero);
        // Each skill is asked once. In the first row provoke and the upper shot are both ready at
        // four attacks, so spending the one grant leaves the other intact.
        Assert.Equal((fire, dodge, provoke, upper),
            (Ready(SkillType.ToresThrowFireBottle), Ready(SkillType.ToresDodgeAndHit), Ready(SkillType.ToresProvoke), Ready(SkillType.ToresUpperShot)));
        // A grant is spent once per counted base attack.
        Assert.False(Ready(SkillType.ToresProvoke));
    }

    [Fact]
    public void The_rebirth_needs_half_health_and_a_fallen_ally_and_the_potion_goes_to_the_nearest_dead()
    {
        var boss = rig.Spawn<Tores_02>(9015, 0f, 1);
        var hero = rig.Hero(-3.5f);
        var rebirth = boss.Get<CharacterSkill>()!.SlotSkills.OfType<SkillToresRebirth>().Single();
        boss.Stat!.CurrHp = boss.MaxHp / 2;
        // Half health alone is not enough while both minions live.
        Assert.False(boss.IsReadySkill(rebirth, hero));
        var gun = (ToresMinion)boss.minions[0];
        gun.OnDead(hero, null);
        Assert.True(boss.IsReadySkill(rebirth, hero));
        // One point above half refuses the skill although the gunner is still down, so both
        // conditions are needed.
        boss.Stat.CurrHp = (boss.MaxHp / 2) + 1;
        Assert.False(boss.IsReadySkill(rebirth, hero));
        Assert.Same(gun, rebirth.NearestDead());

        rig.Tick(5);
        gun.Raise();
        // Either state proves that he is up again, since he may go straight to tracking the hero.
        Assert.True(rig.TickUntil(() => gun.Fsm!.currState is Velko.BossMonsterState.Tracking or Velko.ToresMinionState.Idle, 60) > 0);
        Assert.False(gun.IsDead);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_minion_hit_for_one_or_more_alarms_every_other_living_monster(int damage, bool alarmed)
    {
        // Placed at 40, out of the monsters' notice, so that only the alarm can wake them.
        var hero = rig.Hero(40f);
        var boss = rig.Spawn<Tores_02>(9015, 0f, 1);
        // One step lets the Fsms settle into idle before the hit.
        rig.Tick();
        var gun = boss.minions[0];
        // The result is handed in ready-made, so the row's exact damage arrives without any attack
        // calculation. A hit for 0 must leave the others idle and without a target.
        gun.OnDamaged(new DamageFactor { Attacker = hero, Target = gun, resultDamage = damage });
        rig.Tick();
        Assert.Equal(alarmed, boss.Fsm!.currState is not Velko.BossMonsterState.Idle);
        Assert.Equal(alarmed, boss.minions[1].Fsm!.currState is not Velko.ToresMinionState.Idle);
        Assert.Equal(alarmed ? hero : null, boss.minions[1].Target);
    }

    [Theory]
    [InlineData(-3.5f, true)]
    [InlineData(-1.5f, false)]
    public void The_uppercut_launches_the_first_enemy_within_reach_and_only_a_hit_brings_the_shot(float heroX, bool hit)
    {
        var boss = rig.Spawn<Tores_02>(9015, 0f, 1);
        // The boss stands at -4 whatever x he was spawned with, so the hero is 0.5 away in the
        // first row and 2.5 in the second.
        var hero = rig.Hero(heroX);
        var upper = boss.Get<CharacterSkill>()!.SlotSkills.OfType<SkillToresUpperShot>().Single();
        upper.OnStart(null);
        upper.OnShot(null, Vector3.Zero, null, Vector3.Zero);
        Assert.Equal(hit, upper.IsHit);
        Assert.Equal(hit, upper.NextSkill is SkillToresUpperShotAttack);
        Assert.Equal(hit ? hero : null, upper.AimTarget);
        if (hit)
        {
            // The hero is turned to face opposite to the boss.
            Assert.Equal(-boss.CurrDirection, hero.CurrDirection);
        }
    }

    [Theory]
    [InlineData(1, 20f, 40f)]
    [InlineData(-1, -20f, -40f)]
    public void The_back_jump_fans_its_bullets_from_straight_down_toward_the_front(int facing, float first, float second)
    {
        var d1 = SkillToresBackJumpShot.NextDirection(new Vector2(0f, -1f), facing);
        // Each call turns the direction it is given by 20 degrees, so the first result is fed back
        // in: 0 becomes 20 and then 40, or -20 and -40 when facing left.
        var d2 = SkillToresBackJumpShot.NextDirection(d1, facing);
        Assert.Equal(first, Degrees(d1), 3);
        Assert.Equal(second, Degrees(d2), 3);
        Assert.Equal(facing, MathF.Sign(d1.X));
    }

    // The angle from straight down, positive toward +x.
    private static float Degrees(Vector2 d) => MathF.Atan2(d.X, -d.Y) * 180f / MathF.PI;
}

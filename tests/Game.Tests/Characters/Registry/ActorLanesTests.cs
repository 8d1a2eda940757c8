/*
 * Compares the lane searches with plain walks over the same enemies and demands the same actor
 * back. The random test builds a cast of one hero, 40 monsters and two owned walls, then
 * alternates between checking every actor through AssertSameChoices and changing places and sides.
 * The Walk methods spell out the expected rules, while the directional search is compared with
 * GetNearestTargetInRange over the collected list. The static ActorLanes.Audit is switched on in
 * the constructor and off in Dispose, and the Mends count must still be zero at the end.
 */
using Velko;

namespace Game.Tests.Characters.Registry;

/// <summary>
/// The searches along the registry's lanes choose what a walk over the whole registry (<see cref="Character.Enemies"/>)
/// chooses, ties included, while actors move and change sides under Hypnosis.
/// </summary>
public sealed class ActorLanesTests : IDisposable
{
    // The hero; two plain monsters of different radii; a summoned wall.
    private const string Rows = """
        1,'Pimo_01','N',Pc,'Pimo',0,'Character_Pimo_01',0.0,0,0,0,0.0,0.5,1.6,0.3,4.0,6.0,0.3,0.5,10,100,0,0
        201,'Rat_01','N',Monster,'Monster',0,'Character_Rat_01',8.0,0,0,0,0.0,0.3,0.9,0.3,2.0,3.0,0.2,1.4,4,30,0,3
        202,'Ogre_01','N',Monster,'Monster',0,'Character_Rat_01',8.0,0,0,0,0.0,0.3,0.9,0.55,2.0,4.0,1.5,1.4,4,30,0,3
        106,'IceWall_01','N',SummonedEntity,'',0,'',0.0,1,0,0,0.0,0.3,0.9,0.5,0.0,0.0,0.0,1.0,0,50,0,0
        """;

    private readonly ActorWorld actors;

    public ActorLanesTests()
    {
        // Every search checks the index against the actors first, so a single stale place shows in the count.
        ActorLanes.Audit = true;
        // Built after the audit is on, so the searches are audited from the first spawn.
        actors = new(Rows);
    }

    public void Dispose()
    {
        // The flag is static and would otherwise stay on for tests that run later in the same
        // process.
        ActorLanes.Audit = false;
        actors.Dispose();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_search_chooses_as_the_walk_over_the_registry_does_while_actors_move_and_change_sides(int seed)
    {
        // A fixed seed repeats the same sequence, so a failing round can be replayed; adding or
        // reordering a draw changes everything after it.
        var random = new Random(seed);
        // Quarter-unit places make equal distances (both sides, several actors on one x) common.
        float Place() => random.Next(-16, 17) * 0.25f;
        var hero = actors.Spawn<Pimo>(1, Place());
        var cast = new List<Character> { hero };
        var monsters = new List<Monster>();
        for (int i = 0; i < 40; i++)
        {
            // Every third monster is the wide one (radius 0.55 against 0.3), so the nearest centre
            // is not always the one in reach.
            var monster = actors.Spawn<Monster>(i % 3 == 0 ? 202 : 201, Place(), i % 2 == 0 ? 1 : -1);
            monsters.Add(monster);
            cast.Add(monster);
            if (random.Next(4) == 0)
            {
                monster.Buff!.AttachBuff(BuffType.Hypnosis);
            }
        }
        for (int i = 0; i < 2; i++)
        {
            var wall = actors.Spawn<SummonedEntity>(106, Place());
            // One wall belongs to the hero and one to a monster, so summoned actors stand on both
            // sides.
            wall.SetOwner(i == 0 ? hero : monsters[0]);
            cast.Add(wall);
        }

        for (int round = 0; round < 60; round++)
        {
            // All actors are checked before any of them moves, so every comparison in a round sees
            // the same standing positions.
            foreach (var actor in cast)
            {
                AssertSameChoices(actor);
            }
            foreach (var actor in cast)
            {
                // Each case changes the position by another route: two kinds of movement, a
                // validated x, and direct writes of Y or Z. Dividing by the fixed step turns a
                // distance of -1 to 1 into a speed. Heights of 0, 0.5 and 1 fall on both sides of
                // the height limits, and a Z of 1 takes an actor out of FindEnemy's choice.
                switch (random.Next(5))
                {
                    case 0: actor.Move((random.Next(-4, 5) * 0.25f) / Kiln.Clock.FixedStep); break;
                    case 1: actor.ForceMove((random.Next(-4, 5) * 0.25f) / Kiln.Clock.FixedStep); break;
                    case 2: actor.SetValidPositionX(Place()); break;
                    case 3: actor.currPosition = actor.currPosition with { Y = random.Next(3) * 0.5f }; break;
                    default: actor.currPosition = actor.currPosition with { Z = random.Next(4) == 0 ? 1f : 0f }; break;
                }
            }
            // One monster changes sides each round, without moving, so the index has to follow the
            // buff as well as the x.
            var turned = monsters[random.Next(monsters.Count)];
            if (turned.Buff!.HasBuff(BuffType.Hypnosis))
            {
                turned.Buff.DetachBuff(BuffType.Hypnosis);
            }
            else
            {
                turned.Buff.AttachBuff(BuffType.Hypnosis);
            }
        }

        // Every x was written through the position's setter: the audit never found the index stale.
        Assert.Equal(0, actors.Manager.Lanes.Mends);
        Assert.Equal(actors.Manager.Characters.Count, actors.Manager.Lanes.Count);
    }

    [Fact]
    public void An_x_or_a_whole_position_written_by_hand_is_in_place_for_the_very_next_search()
    {
        // The hypnotised pair become enemies of the plain monster at 0. Before the writes the one
        // at 1 is nearer than the one at 3.
        var monster = actors.Spawn<Monster>(201, 0f);
        var first = actors.Spawn<Monster>(201, 1f);
        var second = actors.Spawn<Monster>(201, 3f);
        first.Buff!.AttachBuff(BuffType.Hypnosis);
        second.Buff!.AttachBuff(BuffType.Hypnosis);

        // Moving from 3 to 0.5 makes this one nearer than the other at 1; an index still holding 3
        // would return the wrong monster.
        second.currPosition = second.currPosition with { X = 0.5f };
        Assert.Same(second, monster.FindEnemy());

        // Replaces the whole vector instead of its X alone; 0.25 now beats 0.5.
        first.currPosition = new System.Numerics.Vector3(0.25f, 0f, 0f);
        Assert.Same(first, monster.FindEnemy());

        Assert.Equal(0, actors.Manager.Lanes.Mends);
    }

    private static void AssertSameChoices(Character actor)
    {
        // The list keeps the order of Enemies, which decides ties in the walks below.
        var enemies = new List<Character>();
        foreach (var enemy in actor.Enemies)
        {
            enemies.Add(enemy);
        }
        if (actor is Monster monster)
        {
            Assert.Same(WalkFindEnemy(monster, enemies), monster.FindEnemy());
        }
        if (actor is Pimo hero)
        {
            // Range 0 leaves only the two radii as reach, so it tests bodies that just touch.
            foreach (float range in (float[])[0f, 1f, 4f])
            {
                Assert.Same(WalkFindNearest(hero, enemies, range), hero.FindNearestEnemy(range));
            }
        }
        foreach (bool ignore in (bool[])[false, true])
        {
            // Pretends the actor came from a quarter unit to the left, which decides whom the
            // ignore flag lets it pass.
            float prev = actor.currPosition.X - 0.25f;
            Assert.Equal(WalkCollision(actor, enemies, prev, ignore), Collision(actor, prev, ignore));
        }
        foreach (int direction in (int[])[-1, 1])
        {
            // The first two pairs each leave one limit open to test the other; the last sets both
            // to zero.
            foreach (var (range, gap) in ((float, float)[])[(float.MaxValue, 1.5f), (0.5f, float.MaxValue), (0f, 0f)])
            {
                foreach (bool ignoreHeight in (bool[])[false, true])
                {
                    Assert.Same(
                        actor.GetNearestTargetInRange(direction, enemies, range, gap, ignoreHeight),
                        actor.GetNearestEnemyInRange(direction, range, gap, ignoreHeight));
                }
            }
        }
    }

    private static (Character?, float) Collision(Character actor, float prev, bool ignore)
    {
        (Character?, float) found = (null, 0f);
        // The callback may not run at all, in which case the result stays (null, 0), the same as
        // WalkCollision gives without a hit.
        actor.CheckCollision(prev, ignore, (enemy, x) => found = (enemy, x));
        return found;
    }

    // The searches as walks over every enemy in registry order, the way they were written before the lanes.
    private static Character? WalkFindEnemy(Monster monster, List<Character> enemies)
    {
        // Under Hypnosis the sight has no limit, so only the filters and the distance decide.
        float sight = monster.Buff?.HasBuff(BuffType.Hypnosis) == true ? float.MaxValue : monster.TableData!.SightRange;
        Character? nearest = null;
        float best = float.MaxValue;
        foreach (var enemy in enemies)
        {
            // The height test works upwards only: with radius 0.3 an enemy 0.5 higher is still
            // seen and one 1.0 higher is not, while an enemy below always passes it.
            if (!enemy.CanBeAttacked || enemy.currPosition.Z != 0f || enemy.currPosition.Y - monster.currPosition.Y >= 2f * enemy.Radius)
            {
                continue;
            }
            float d = MathF.Abs(enemy.currPosition.X - monster.currPosition.X);
            // The strict comparison keeps the first of several equally near enemies, which is the
            // tie rule the lanes must match.
            if (d <= sight + enemy.Radius + monster.Radius && d < best)
            {
                nearest = enemy;
                best = d;
            }
        }
        return nearest;
    }

    private static Character? WalkFindNearest(Pimo hero, List<Character> enemies, float attackRange)
    {
        Character? nearest = null;
        float best = float.MaxValue;
        foreach (var enemy in enemies)
        {
            // A negative product means the enemy is behind the hero's facing; an enemy on the same
            // x gives 0 and stays eligible.
            if (!enemy.CanBeAttacked
                || enemy.currPosition.Y - hero.currPosition.Y >= 2f * enemy.Radius
                || (enemy.currPosition.X - hero.currPosition.X) * hero.CurrDirection < 0f)
            {
                continue;
            }
            float d = MathF.Abs(enemy.currPosition.X - hero.currPosition.X);
            if (d <= enemy.Radius + hero.Radius + attackRange && d < best)
            {
                nearest = enemy;
                best = d;
            }
        }
        return nearest;
    }

    private static (Character?, float) WalkCollision(Character actor, List<Character> enemies, float prev, bool ignore)
    {
        Character? best = null;
        float bestDiff = float.MaxValue;
        float valid = 0f;
        foreach (var enemy in enemies)
        {
            if (!enemy.CanBeAttacked || enemy.IsRolling || enemy.IsJumping)
            {
                continue;
            }
            float r = enemy.Radius + actor.Radius;
            // With ignore set, an enemy already overlapped at the previous x is passed through,
            // unless it is a Pimo.
            if (ignore && enemy is not Pimo && MathF.Abs(prev - enemy.currPosition.X) < r)
            {
                continue;
            }
            float d = actor.currPosition.X - enemy.currPosition.X;
            // The offset keeps its sign here, so the smallest signed value wins: -0.5, an enemy to
            // the right, is chosen over 0.1.
            if (MathF.Abs(d) <= r && MathF.Abs(actor.currPosition.Y - enemy.currPosition.Y) < r && d < bestDiff)
            {
                best = enemy;
                bestDiff = d;
                // Places the actor edge to edge on the side it is on: enemy at 2, radii summing to
                // 0.6 and d of -0.3 give 1.4.
                valid = enemy.currPosition.X + (r * Character.Sign(d));
            }
        }
        return (best, valid);
    }
}

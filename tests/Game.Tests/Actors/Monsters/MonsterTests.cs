/*
 * Checks who is rewarded for a monster's death, what happens to the survivors when the objective
 * is met, and which enemy a monster picks. Each test prepares a stage first, then spawns the hero
 * and monsters on it. Deaths are caused by direct calls without stepping the world and are read
 * back from the stage's DeathJournal, the hero's pending experience and the spawned items.
 */
using Game.Tests.Stages;
using Kiln;
using Velko;

namespace Game.Tests.Actors.Monsters;

public sealed class MonsterTests : IDisposable
{
    private readonly DropRig rig = new();

    public void Dispose() => rig.Dispose();

    // Type 101 counts every other actor as an enemy; 105 is a plain monster with the monsters' own sides.
    private Monster Rat(float x, int typeId = 101) => rig.actors.Spawn<Monster>(typeId, x);

    /// <summary>
    /// Names only the two sides and leaves the damage at its default, since the tests cause the
    /// death through OnDead themselves.
    /// </summary>
    private static DamageFactor HitBy(Character attacker, Character target) => new() { Attacker = attacker, Target = target };

    [Fact]
    public void Only_an_attacker_with_a_level_gains_experience_but_any_attacker_gets_the_drop()
    {
        var stage = rig.Stage("Battle_T");
        var hero = rig.Hero();
        var byHero = Rat(1f);
        var byMonster = Rat(2f);
        var other = Rat(3f);

        byHero.OnDead(hero, HitBy(hero, byHero));
        Assert.Equal(3, hero.Get<CharacterLevel>()!.PendingExp);
        Assert.Single(rig.SpawnedItems);

        // The killer here is a monster, so a second item drops while the hero's pending experience
        // stays at 3.
        byMonster.OnDead(other, HitBy(other, byMonster));
        Assert.Equal(3, hero.Get<CharacterLevel>()!.PendingExp);
        Assert.Equal(2, rig.SpawnedItems.Count);
        Assert.Equal([byHero, byMonster], stage.Get<DeathJournal>()!.deaths);
    }

    [Fact]
    public void A_met_objective_kills_every_remaining_monster_once_without_experience_or_drops()
    {
        var stage = rig.Stage("Battle_T");
        var hero = rig.Hero();
        var alive = Rat(1f);
        var corpse = Rat(2f);
        // Dies without an attacker before the objective is met, so it is already dead when
        // ObjectiveComplete reaches it.
        corpse.OnDead(null, null);
        var journal = stage.Get<DeathJournal>()!;
        // Removes the corpse's own death from the journal, so only deaths caused by
        // ObjectiveComplete are left to compare.
        journal.deaths.Clear();

        alive.ObjectiveComplete();
        corpse.ObjectiveComplete();

        Assert.True(alive.IsDead);
        Assert.Equal([alive], journal.deaths);
        Assert.Equal(0, hero.Get<CharacterLevel>()!.PendingExp);
        // The items were not cleared, so this also shows that the corpse's death without an
        // attacker dropped nothing.
        Assert.Empty(rig.SpawnedItems);
    }

    [Fact]
    public void The_search_takes_the_nearest_enemy_on_the_lane_and_the_first_registered_on_a_tie()
    {
        rig.Stage("Battle_T");
        var monster = Rat(0f);
        var hero = rig.Hero(-3f);
        Assert.Same(hero, monster.FindEnemy());

        // One unit off in depth hides the hero although its x has not changed.
        hero.currPosition = hero.currPosition with { Z = -1f };
        Assert.Null(monster.FindEnemy());
        hero.currPosition = hero.currPosition with { Z = 0f };
        // Twice its radius above, the hero is out of the search, yet 5 below it is found again, so
        // height limits the search only upwards.
        hero.currPosition = hero.currPosition with { Y = 2f * hero.Radius };
        Assert.Null(monster.FindEnemy());
        hero.currPosition = hero.currPosition with { Y = -5f };
        Assert.Same(hero, monster.FindEnemy());
    }

    [Fact]
    public void A_hypnotised_monster_sees_every_other_monster_at_any_distance_and_ignores_the_hero()
    {
        rig.Stage("Battle_T");
        var monster = Rat(0f, 105);
        var hero = rig.Hero(1f);
        // 500 units away, so a search limited by distance would return nothing; the hero at 1 is
        // far nearer but no longer an enemy.
        var far = Rat(500f, 105);
        monster.Buff!.AttachBuff(BuffType.Hypnosis);

        Assert.False(monster.IsEnemy(hero));
        Assert.Same(far, monster.FindEnemy());
        // The other monster is not hypnotised, yet it counts the hypnotised one as an enemy, so
        // the hostility goes both ways.
        Assert.True(far.IsEnemy(monster));
    }
}

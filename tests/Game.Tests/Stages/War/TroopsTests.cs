/*
 * Exercises the war's supply rules on a rig that has one lane and a handful of table rows. The
 * timed tests drive the clock through the rig and then look at who stands in the fighting and
 * fallen lists. The choice and balance tests fill those lists by hand through AddAll and ask the
 * rule a single question. xUnit makes a new instance for each case, so no troop or clock time
 * carries over from one to the next.
 */
using Velko;

namespace Game.Tests.Stages.War;

public sealed class TroopsTests : IDisposable
{
    private readonly WarRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Filters out the dead because a fallen troop can still be registered, and builds a new list
    /// on each call, so a list taken earlier does not follow later deaths.
    /// </summary>
    private List<AvantraEngineerWar> Engineers() =>
        rig.actors.Manager.Monsters.OfType<AvantraEngineerWar>().Where(e => !e.IsDead).ToList();

    [Fact]
    public void An_engineer_comes_at_once_from_beyond_the_far_end_none_while_one_fights_and_the_next_not_before_1_s()
    {
        rig.troops.OnStageOpened();
        rig.Tick();

        var first = Assert.Single(Engineers());
        // The hero's start is at -22 on this lane, so -2 * -22 = 44, well past the end at 20;
        // direction -1 faces the engineer back towards the fight.
        Assert.Equal(-2f * rig.property.PimoSpawnPositionX, first.currPosition.X);
        Assert.Equal(44f, first.currPosition.X);
        Assert.Equal(-1, first.CurrDirection);
        Assert.Contains(first, rig.troops.battleAvantras);
        Assert.Equal(Troops.PotionItemName, first.StealComponent!.stolenItemName);

        rig.Seconds(0.5f);
        Assert.Single(Engineers());
        first.OnDead(null, WarRig.Hit(first, first));
        Assert.DoesNotContain(first, rig.troops.battleAvantras);
        rig.Seconds(0.4f);
        Assert.Empty(Engineers());
        // By now 0.5 + 0.4 + 0.2 = 1.1 s have passed since the first arrival but only 0.6 s since
        // the death, so the one-second wait does not start at the death.
        rig.Seconds(0.2f);
        Assert.Single(Engineers());

        rig.troops.OnGameOver();
        var second = Engineers()[0];
        // The living engineer has to fall first; otherwise its presence alone would keep the next
        // one away and the game over would prove nothing.
        second.OnDead(null, WarRig.Hit(second, second));
        rig.Seconds(3f);
        Assert.Empty(Engineers());
    }

    [Theory]
    // fallen gunners, fallen engineers, fighting gunners, fighting engineers -> what may be chosen
    [InlineData(0, 0, 0, 0, "none")]
    [InlineData(1, 0, 15, 0, "none")]
    [InlineData(1, 0, 14, 0, "gunner")]
    [InlineData(0, 1, 0, 3, "none")]
    [InlineData(1, 1, 0, 3, "gunner")]
    [InlineData(0, 1, 0, 2, "engineer")]
    public void The_next_fallen_troop_is_none_beyond_14_fighters_and_no_engineer_beyond_2_fighting_engineers(
        int fallenGunners, int fallenEngineers, int gunners, int engineers, string chosen)
    {
        AddAll(rig.troops.fallenAvantras, 100315, fallenGunners);
        AddAll(rig.troops.fallenAvantras, 100313, fallenEngineers);
        AddAll(rig.troops.battleAvantras, 100315, gunners);
        AddAll(rig.troops.battleAvantras, 100313, engineers);

        // Asked eight times so that one lucky pick cannot pass the mixed case. The call does not
        // use up the fallen list: a single fallen gunner is the answer all eight times.
        for (int i = 0; i < 8; i++)
        {
            var next = rig.troops.GetNextFallenCharacter();
            string got = next switch { null => "none", AvantraEngineerWar => "engineer", _ => "gunner" };
            Assert.Equal(chosen, got);
        }
    }

    /// <summary>
    /// With a charger counting 2, two gunners against one charger is 2 to 2 and gives 0. Three
    /// gunners make it 3 to 2 and give -1 from left to right; the same 3 to 2 gives 1 once the lane
    /// runs the other way.
    /// </summary>
    [Theory]
    // fighting gunners (1 each), fighting chargers (2 each), direction -> the losing side
    [InlineData(2, 1, ProgressDirection.LeftToRight, 0)]
    [InlineData(3, 1, ProgressDirection.LeftToRight, -1)]
    [InlineData(1, 1, ProgressDirection.LeftToRight, 1)]
    [InlineData(3, 1, ProgressDirection.RightToLeft, 1)]
    [InlineData(0, 0, ProgressDirection.RightToLeft, 0)]
    public void The_disadvantage_direction_compares_the_fighting_supply(int gunners, int chargers, ProgressDirection direction, int expected)
    {
        rig.property.progressDirection = direction;
        AddAll(rig.troops.battleAvantras, 100315, gunners);
        for (int i = 0; i < chargers; i++)
        {
            rig.troops.battleKarotars.Add(rig.Spawn<KarotarChargeWar>(10024, -5f - i));
        }
        Assert.Equal(expected, rig.troops.GetDisadvantageDirection());
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 102)]
    public void A_troop_lies_down_dead_at_once_on_the_first_spawn_and_after_2_s_in_shadow_later(bool firstSpawn, int stepsToFallen)
    {
        var spawner = rig.Spawner<WarAvantraSpawner>(CharacterType.AvantraGunWar_01, 5f);
        spawner.SpawnCharacter(firstSpawn);
        var troop = Assert.IsType<AvantraWar>(spawner.fallenCharacter);
        Assert.True(troop.IsDead && !troop.CanBeAttacked);
        Assert.InRange(troop.currPosition.X, 4f, 6f);

        // Stops one step short of the change: no step at all on the first spawn, 101 steps (2.02
        // s) later on.
        rig.Tick(stepsToFallen - 1);
        Assert.IsType<Velko.AvantraWarState.FallenSpawn>(troop.Fsm!.currState);
        rig.Tick();
        Assert.IsType<Velko.AvantraWarState.Fallen>(troop.Fsm.currState);
        Assert.Contains(troop, rig.troops.fallenAvantras);
        Assert.Contains(troop, rig.actors.Manager.Monsters);
    }

    [Fact]
    public void A_spawner_holds_its_troop_until_it_is_raised_and_places_the_next_2_s_later()
    {
        var spawner = rig.Spawner<WarAvantraSpawner>(CharacterType.AvantraGunWar_01, 5f);
        spawner.SpawnCharacter(true);
        var troop = (AvantraWar)spawner.fallenCharacter!;
        rig.Seconds(5f);
        Assert.Same(troop, spawner.fallenCharacter);

        troop.Raise();
        rig.Seconds(0.4f);
        Assert.IsType<Velko.AvantraWarState.Run>(troop.Fsm!.currState);
        Assert.False(troop.IsDead);
        Assert.Null(spawner.fallenCharacter);
        Assert.Null(troop.spawner);
        Assert.Contains(troop, rig.troops.battleAvantras);
        Assert.DoesNotContain(troop, rig.troops.fallenAvantras);

        // Now 2.3 s after the raise and still empty, while 2.5 s brings the next troop, so the 2 s
        // wait starts some time after the raise itself.
        rig.Seconds(1.9f);
        Assert.Null(spawner.fallenCharacter);
        rig.Seconds(0.2f);
        Assert.NotNull(spawner.fallenCharacter);
        Assert.NotSame(troop, spawner.fallenCharacter);
    }

    [Fact]
    public void A_spawner_whose_troop_has_no_row_says_so_once_naming_itself_the_scene_and_the_type()
    {
        // The rig's table holds the charger and the spearman but no row for this type, so its
        // spawn must fail. The 30 s leave room for many attempts, yet one error may be logged.
        var spawner = rig.Spawner<WarKarotarSpawner>(CharacterType.KarotarMagicWar_01, -5f);

        spawner.SpawnCharacter(true);
        rig.Seconds(30f);

        var said = Assert.Single(rig.World.Logger.Entries, e => e.Level == Kiln.LogLevel.Error);
        Assert.Contains("KarotarMagicWar_01", said.Message);
        Assert.Contains($"the war spawner '{spawner.Entity.Name}'", said.Message);
        Assert.Contains("of the scene '", said.Message);
        Assert.Null(spawner.fallenCharacter);
    }

    private void AddAll(List<AvantraWar> list, int type, int count)
    {
        for (int i = 0; i < count; i++)
        {
            // The count grows with each addition, so the troops stand 1 apart from x = 2 onwards.
            list.Add(rig.Spawn<AvantraWar>(type, 2f + list.Count));
        }
    }
}

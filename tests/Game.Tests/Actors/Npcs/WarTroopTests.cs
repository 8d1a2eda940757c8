/*
 * Covers war stage troops: fallen chargers that rise for potions, troops entering from beyond the
 * stage edge, and the engineer that walks to the seller. The WarRig supplies world, spawners and
 * troop registry, while potions come from the SaveData singleton, loaded from a temporary folder.
 * xUnit creates a new instance of the class per test, so the constructor and Dispose run around
 * each one.
 */
using Game.Tests.Stages.War;
using Kiln;
using Velko;

namespace Game.Tests.Actors.Npcs;

public sealed class WarTroopTests : IDisposable
{
    private readonly WarRig rig = new();
    /// <summary>
    /// The fresh Guid gives each test its own save folder, so potion counts written by one test
    /// cannot reach another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pimo-war-" + Guid.NewGuid().ToString("N"));

    public WarTroopTests()
    {
        // The settings are opened on the folder before the save is loaded, so the load works on
        // this test's data.
        rig.World.System<StoredSettings>().Open(folder);
        Save.LoadLocal();
    }

    public void Dispose()
    {
        rig.Dispose();
        // Directory.Delete throws when the folder is missing, so it depends on the set-up having
        // created it.
        Directory.Delete(folder, recursive: true);
    }

    private static SaveData Save => Singleton<SaveData>.Instance!;

    /// <summary>
    /// A charger needs two potions and a tap gives at most one. Holding 3 leaves 2 and still asks
    /// for 1; holding 0 leaves the request at 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2)]
    [InlineData(1, 0, 1)]
    [InlineData(3, 2, 1)]
    public void A_tap_on_a_fallen_charger_hands_over_one_saved_potion_and_none_without(int held, int left, int asked)
    {
        Save.variables.potionCount.Value = held;
        var hero = rig.Spawn<Pimo>(1, -5f, 1);
        var spawner = rig.Spawner<WarKarotarSpawner>(CharacterType.KarotarChargeWar_01, -4f);
        spawner.SpawnCharacter(true);
        var charger = (KarotarChargeWar)spawner.fallenCharacter!;
        rig.Tick();
        Assert.Equal(2, charger.Get<CharacterTalkUI>()!.RequirePotionCount);

        charger.OnInteract();

        Assert.Equal(left, Save.variables.potionCount.Value);
        Assert.Equal(asked, charger.Get<CharacterTalkUI>()!.RequirePotionCount);
        // The charger's own field keeps the full need of 2; only the count in the talk UI goes
        // down.
        Assert.Equal(2f, charger.requirePotionCount);
        Assert.Same(charger, spawner.fallenCharacter);
        _ = hero;
    }

    [Fact]
    public void A_charger_rises_with_its_second_potion_and_frees_its_spawner()
    {
        var spawner = rig.Spawner<WarKarotarSpawner>(CharacterType.KarotarChargeWar_01, -4f);
        spawner.SpawnCharacter(true);
        var charger = (KarotarChargeWar)spawner.fallenCharacter!;
        rig.Tick();

        // OnStealItem delivers a potion without touching the save. After the first, a whole second
        // passes and the charger is still down and still held by its spawner.
        charger.OnStealItem();
        rig.Seconds(1f);
        Assert.IsType<Velko.KarotarWarState.Fallen>(charger.Fsm!.currState);
        Assert.Same(charger, spawner.fallenCharacter);

        charger.OnStealItem();
        // The spawner is free as soon as the second potion arrives, before any step; getting up
        // and running takes up to 0.4 s more.
        Assert.Null(spawner.fallenCharacter);
        rig.Seconds(0.4f);
        Assert.IsType<Velko.KarotarWarState.Run>(charger.Fsm.currState);
        Assert.False(charger.IsDead);
        Assert.Contains(charger, rig.troops.battleKarotars);
        Assert.Equal(1, charger.CurrDirection);
    }

    [Fact]
    public void Troops_placed_beyond_the_stage_edge_start_running_and_an_engineer_counts_as_fighting_at_once()
    {
        var gunner = rig.Troop<AvantraWar>(100315, 23f);
        var spear = rig.Troop<KarotarSpearWar>(10025, -23f);
        var engineer = rig.Troop<AvantraEngineerWar>(100313, 30f);

        Assert.IsType<Velko.AvantraWarState.Run>(gunner.Fsm!.currState);
        Assert.IsType<Velko.KarotarWarState.Run>(spear.Fsm!.currState);
        Assert.IsType<Velko.AvantraEngineerWarState.RequirePotion>(engineer.Fsm!.currState);
        Assert.False(gunner.IsDead || spear.IsDead || engineer.IsDead);
        Assert.Contains(engineer, rig.troops.battleAvantras);
        // The gunner is already running but is not yet listed as fighting, unlike the engineer,
        // who is listed from the start.
        Assert.DoesNotContain(gunner, rig.troops.battleAvantras);
    }

    [Fact]
    public void A_troop_killed_by_a_hit_leaves_the_registry_one_killed_by_a_met_objective_stays()
    {
        var hero = rig.Spawn<Pimo>(1, 0f, 1);
        var hit = rig.Troop<AvantraWar>(100315, 23f);
        var cleared = rig.Troop<AvantraWar>(100315, 24f);

        // Both troops die, but only the death by a hit takes the troop out of the manager's
        // monsters.
        hit.OnDead(hero, WarRig.Hit(hero, hit));
        cleared.ObjectiveComplete();

        Assert.DoesNotContain(hit, rig.actors.Manager.Monsters);
        Assert.Contains(cleared, rig.actors.Manager.Monsters);
        Assert.True(cleared.IsDead);
    }

    [Fact]
    public void The_engineer_walks_to_the_seller_it_never_fights_and_without_a_seller_stands_and_fights_what_comes_near()
    {
        var seller = rig.Seller(-17f);
        var engineer = rig.Troop<AvantraEngineerWar>(100313, 30f);
        engineer.StealComponent!.ResetStealItem();
        Assert.False(engineer.IsEnemy(seller));
        rig.Seconds(1f);
        // From 30 the engineer covers 1 to 3 units in a second, toward the seller at -17.
        Assert.InRange(engineer.currPosition.X, 27f, 29f);
        Assert.Same(seller, engineer.Target);

        // The seller must be gone before the second engineer is set up, or it would have somewhere
        // to walk to. The exact 40 below shows that it did not move at all.
        rig.actors.Manager.Remove(seller);
        var lone = rig.Troop<AvantraEngineerWar>(100313, 40f);
        lone.StealComponent!.ResetStealItem();
        rig.Seconds(1f);
        Assert.Equal(40f, lone.currPosition.X);
        Assert.IsType<Velko.AvantraEngineerWarState.RequirePotion>(lone.Fsm!.currState);

        rig.Spawn<Pimo>(1, 39.5f, 1);
        rig.Tick(3);
        Assert.True(lone.Fsm.currState is Velko.MonsterState.Attack or Velko.MonsterState.AttackDelay, lone.Fsm.currState?.GetType().Name);
        // Errors about equipment are tolerated here; any other error fails the test.
        Assert.DoesNotContain(rig.Errors, e => !e.StartsWith("Equipment", StringComparison.Ordinal));
    }
}

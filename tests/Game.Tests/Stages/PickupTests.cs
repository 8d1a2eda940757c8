/*
 * Follows pickups from launch to being taken or expiring, and checks who may take them and what
 * they give. Items come from the shared ItemPool; their movement component decides when they are
 * falling and when they expire, and PickedUp decides whether the taker is accepted. Some tests
 * call OnZoneEnter or PickedUp directly, others let the world's ticks bring about the contact. A
 * tick is 0.02 s, so 490 ticks are 9.8 s.
 */
using System.Numerics;
using Kiln;
using Velko;

namespace Game.Tests.Stages;

public sealed class PickupTests : IDisposable
{
    private readonly DropRig rig = new();

    public void Dispose() => rig.Dispose();

    private static ItemPool Items => DropRig.ItemPool;

    private DropItemMovement Launch(DropItem item, Character? attacker, Vector3 from, Vector2 speed, bool expires = true)
    {
        var motion = item.Get<DropItemMovement>()!;
        motion.Initialize(attacker, from, speed, expires, null);
        return motion;
    }

    private static Zone ZoneOf(Character actor) => actor.Get<Zone>()!;

    /// <summary>
    /// The query runs anew each time it is enumerated, so it shows the labels spawned at that
    /// moment.
    /// </summary>
    private IEnumerable<string> Labels() =>
        VelkoPoolManager.Effect!.Spawned.Where(e => e.Name == EffectPool.GetItemTextName).Select(e => e.GetInChildren<Label>(true)!.Text);

    [Fact]
    public void A_dropped_coin_cannot_be_taken_while_it_rises_and_gives_its_value_once_it_falls()
    {
        rig.Stage("Battle_T");
        var hero = rig.Hero();
        var coin = Items.SpawnItem(ItemType.Coin, 7)!;
        // Coin 7 has no pickup to spawn, and the pool answers null instead of throwing.
        Assert.Null(coin);
        coin = Items.SpawnItem(ItemType.Coin, 1)!;
        var motion = Launch(coin, hero, new Vector3(0f, 0f, -0.2f), new Vector2(2f, 10f));

        // The zone event is raised by hand. While the coin rises it must have no effect, or a drop
        // would vanish the moment it leaves a monster beside the hero.
        coin.OnZoneEnter(ZoneOf(hero));
        Assert.True(Items.Pool.IsSpawned(coin.Entity));
        Assert.False(motion.IsFalling);

        // 10 up under gravity 24: the speed turns down after 0.42 s.
        rig.Tick(22);
        Assert.True(motion.IsFalling);
        Assert.True(coin.Entity.Position.Y > 0f);
        Assert.True(coin.Entity.Position.X > 0f);
        coin.OnZoneEnter(ZoneOf(hero));

        Assert.False(Items.Pool.IsSpawned(coin.Entity));
        Assert.Equal(1, rig.Save.variables.money.Value);
        Assert.Contains("G1", Labels());
        Assert.Contains(DropItem.GetItemEffectName, VelkoPoolManager.Effect!.Spawned.Select(e => e.Name));
    }

    [Fact]
    public void The_hero_takes_a_falling_pickup_by_touching_it()
    {
        rig.Stage("Battle_T");
        var hero = rig.Hero();
        var jewel = Items.SpawnItem(ItemType.Jewel, 1)!;
        // Initializing again replaces the id 1 given at the spawn; as id 3 the jewel pays 15.
        jewel.Initialize(3);
        jewel.Get<DropItemMovement>()!.Initialize(new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 0f));

        // With no launch speed the jewel falls from height 1 at once. Nothing here calls the zone
        // event, so the ticks themselves must find the hero's touch.
        rig.Tick(30);

        Assert.False(Items.Pool.IsSpawned(jewel.Entity));
        Assert.Equal(15, rig.Save.variables.money.Value);
        Assert.Contains("G15", Labels());
    }

    [Fact]
    public void Only_the_hero_takes_a_coin_and_only_the_thief_its_stolen_item()
    {
        rig.Stage("Battle_T");
        var hero = rig.Hero();
        var thief = rig.actors.Spawn<Monster>(101, 3f);
        var coin = Items.SpawnItem(ItemType.Coin, 1)!;
        coin.Get<DropItemMovement>()!.Initialize(new Vector3(0f, 0f, 0f), Vector3.Zero);
        Assert.False(coin.PickedUp(thief));
        Assert.False(coin.PickedUp(null));

        var stolen = Items.SpawnStolenItem("Coin_01", thief)!;
        var flight = stolen.Get<StolenItemMovement>()!;
        flight.Initialize(hero, thief);
        // 16 ticks are 0.32 s, just past the top of a flight that takes 0.6 s in all.
        rig.Tick(16);
        Assert.True(flight.IsFalling);
        Assert.False(stolen.PickedUp(hero));
        // Being taken does not end the flight, so the item can still be followed down to the thief
        // below.
        Assert.True(stolen.PickedUp(thief));
        // Back at its starting height after 0.6 s, above the thief.
        rig.Tick(14);
        Assert.Equal(thief.currPosition.X, stolen.Entity.Position.X, 4);
        Assert.Equal(hero.HitPosition.Y, stolen.Entity.Position.Y, 1);
    }

    [Fact]
    public void A_zero_speed_launch_from_the_attackers_own_x_flies_right_and_one_beyond_the_valid_area_turns_back()
    {
        rig.Stage("Battle_T", length: 2f);
        var hero = rig.Hero();
        var level = Items.SpawnItem(ItemType.Coin, 1)!;
        var beyond = Items.SpawnItem(ItemType.Coin, 1)!;

        // Coin and hero share the same x, so there is no side to fly away to; the tie goes right,
        // and a zero launch speed still yields a sideways speed.
        var same = Launch(level, hero, new Vector3(0f, 0f, -0.2f), Vector2.Zero);
        // Launched away from the hero (+x), its first step already finds it outside the area and turns it back.
        var turned = Launch(beyond, hero, new Vector3(5f, 0f, -0.2f), Vector2.Zero);

        Assert.True(same.moveSpeed.X > 0f);
        // No tick has run since the launch, so Initialize itself makes that first step; this is
        // also why x is already below 5.
        Assert.True(turned.moveSpeed.X < 0f);
        Assert.True(beyond.Entity.Position.X < 5f);
        Assert.Equal(-0.2f, beyond.Entity.Position.Z);
    }

    [Fact]
    public void An_expiring_drop_is_taken_away_ten_seconds_after_its_launch_and_a_lasting_one_stays()
    {
        rig.Stage("Battle_T");
        // The hero stands far off at -10 so that neither coin is taken by touch.
        var hero = rig.Hero(-10f);
        var expiring = Items.SpawnItem(ItemType.Coin, 1)!;
        var lasting = Items.SpawnItem(ItemType.Coin, 1)!;
        Launch(expiring, null, new Vector3(5f, 0f, 0f), Vector2.Zero);
        Launch(lasting, null, new Vector3(8f, 0f, 0f), Vector2.Zero, expires: false);

        // 490 ticks are 9.8 s and 20 more make 10.2 s, which brackets the expiry at 10 s.
        rig.Tick(490);
        Assert.True(Items.Pool.IsSpawned(expiring.Entity));
        rig.Tick(20);

        Assert.False(Items.Pool.IsSpawned(expiring.Entity));
        Assert.True(Items.Pool.IsSpawned(lasting.Entity));
        Assert.Equal(0f, lasting.Entity.Position.Y);
    }

    [Fact]
    public void A_prepared_pickup_blinks_in_the_own_material_it_got_while_waiting_and_relays_from_its_volume_already()
    {
        rig.Stage("Battle_T");
        rig.Hero(-10f);
        Items.Prepare(ItemType.Coin, 1, 1);
        var coins = Items.Pool.FindTemplate("Coin_01")!;
        // The pool hands out its last waiting entity first, so this is the one the next spawn must
        // return, as checked below.
        var waiting = coins.WaitingAt(coins.IdleCount - 1);
        var relay = Assert.Single(waiting.GetAllInChildren<PickupTrigger>(true));
        Assert.Same(waiting.Get<DropItem>(), relay.pickup);
        var renderer = waiting.Get<DropItemMovement>()!.spriteRenderer!;
        var own = renderer.commonMaterials[0]!;
        var shared = coins.Template.Get<DropItemMovement>()!;
        // Initializing the template fills in its renderer, so the material it shares can be
        // compared with the waiting coin's own. Blinking writes into the material, and a shared
        // one would make other coins blink too.
        shared.Initialize();
        Assert.NotSame(shared.spriteRenderer!.commonMaterials[0], own);

        var coin = Items.SpawnItem(ItemType.Coin, 1)!;
        Assert.Same(waiting, coin.Entity);
        Assert.Same(relay, Assert.Single(waiting.GetAllInChildren<PickupTrigger>(true)));
        Launch(coin, null, new Vector3(5f, 0f, 0f), Vector2.Zero);
        // 260 ticks are 5.2 s: the coin is already blinking but has not yet expired.
        rig.Tick(260);

        Assert.Same(own, renderer.commonMaterials[0]);
        Assert.Equal(DropItemMovement.BlinkMinAlpha, own.FloatOf(ShaderProperty.MinAlpha));
    }

    [Fact]
    public void A_quest_id_without_a_glyph_shows_the_plain_count_and_food_without_a_row_heals_nothing()
    {
        Assert.Equal("I 1", QuestItem.LabelText(1));
        // Id 3 has no glyph, so the label falls back to the count alone and a warning names the
        // id.
        Assert.Equal("1", QuestItem.LabelText(3));
        Assert.Contains(rig.World.Logger.Entries, e => e.Level == LogLevel.Warning && e.Message.EndsWith("QuestItemId : 3", StringComparison.Ordinal));

        var hero = rig.Hero();
        hero.Stat!.CurrHp = 10;
        var food = new Entity("Food").Add<Food>();
        // The lookup adds 200 to the food's id, so 9 is searched as 209. The missing row is logged
        // as an error, yet the food can still be taken and leaves the 10 hp unchanged.
        food.Initialize(9);
        Assert.True(rig.World.Logger.Contains(LogLevel.Error, "Food is not exist in DropItemData - TypeId : 209"));
        Assert.True(food.PickedUp(hero));
        Assert.Equal(10, hero.Stat.CurrHp);

        // The same food set up as id 1 has a row and heals 20, from 10 to 30.
        food.Initialize(1);
        food.PickedUp(hero);
        Assert.Equal(30, hero.Stat.CurrHp);
    }

    [Fact]
    public void An_experience_pickup_fills_only_the_heros_bar()
    {
        var hero = rig.Hero();
        var rat = rig.actors.Spawn<Monster>(101, 3f);
        var exp = new Entity("Exp").Add<Exp>();
        exp.Initialize(1);

        Assert.False(exp.PickedUp(rat));
        Assert.True(exp.PickedUp(hero));
        // The rat's refused attempt adds nothing; the 5 comes from the hero's pickup alone.
        Assert.Equal(5, hero.Get<CharacterLevel>()!.PendingExp);
    }
}

/*
 * Exercises the effect and item pools, and the manager that owns them, against a small made-up set
 * of archives. The constructor registers component types, writes the manifests, loads them into a
 * fresh World and then loads the tables; the tests reach the pools through VelkoPoolManager and
 * move time only by stepping that world. NoticeProbe sits on the Spark template and journals the
 * pool's callbacks, so their order can be compared as plain strings. Dispose clears the static
 * hook and tears down the world and archives.
 */
using System.Numerics;
using Kiln;
using Velko;

namespace Game.Tests.Core;

/// <summary>Writes each pool notice it gets into a shared journal.</summary>
public sealed class NoticeProbe : Component, IPoolNotice
{
    // Tests run side by side: each thread keeps its own.
    [ThreadStatic] private static List<string>? journal;

    /// <summary>
    /// Created on first use because an initializer on a thread-static field runs for one thread
    /// only and would leave null on the others.
    /// </summary>
    public static List<string> Journal => journal ??= [];

    public void OnPoolCreated() => Journal.Add($"{Entity.Name}:created");

    public void OnSpawned() => Journal.Add($"{Entity.Name}:spawned");

    public void OnDespawned() => Journal.Add($"{Entity.Name}:despawned");
}

public sealed class PoolTests : IDisposable
{
    private readonly World world = new(1) { RethrowErrors = true };
    private readonly TestArchives archives = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before each one. Types are
    /// registered first because the templates refer to them by name, as in "type": "NoticeProbe".
    /// The journal is cleared because a thread can run several tests and would still hold the last
    /// one's entries.
    /// </summary>
    public PoolTests()
    {
        GameAssembly.Register();
        ComponentTypes.Register<NoticeProbe>();
        NoticeProbe.Journal.Clear();
        // Spark asks for two preloaded copies and carries the probe. Dust has its own position and
        // turn, which show whether a spawn keeps what the template holds.
        archives.Manifest("effects",
            archives.Template("effects", "Spark", """{ "name": "Spark", "components": [ { "type": "Effect", "preloadAmount": 2 }, { "type": "NoticeProbe" } ] }"""),
            archives.Template("effects", "Dust", """{ "name": "Dust", "position": [0, 1, 0], "euler": [0, 0, 90], "components": [ { "type": "Effect" } ] }"""));
        // No Jewel, Quest or Coin_99 entry is listed here: the failure tests depend on those being
        // absent. The Shadow child of _ItemBase shows up later in templates built for ordinary
        // pickups.
        archives.Manifest("items",
            archives.Template("items", "_ItemBase", """{ "name": "_ItemBase", "children": [ { "name": "Shadow" } ] }"""),
            archives.Template("items", "Exp_12", """{ "name": "Exp_12" }"""),
            archives.Template("items", "Exp_123", """{ "name": "Exp_123" }"""),
            archives.Template("items", "Coin_01", """{ "name": "Coin_01" }"""),
            archives.Template("items", "Shield_01", """{ "name": "Shield_01" }"""));
        archives.Manifest("sounds", """{ "name": "Hit", "kind": "sound", "length": 1 }""");
        archives.Load(world);
        AssetLoader.LoadTables();
    }

    /// <summary>
    /// The hook is static and would outlive this world, so it is cleared before the next test can
    /// see it.
    /// </summary>
    public void Dispose()
    {
        World.InstantiationHook = null;
        world.Dispose();
        archives.Dispose();
    }

    private static EffectPool Effects => VelkoPoolManager.Effect!;

    /// <summary>
    /// Read afresh on each use, because Initialize replaces the item pool and a stored reference
    /// would go on pointing at the old one.
    /// </summary>
    private static ItemPool Items => VelkoPoolManager.Item!;

    [Fact]
    public void A_spawn_effect_payload_places_its_effect_at_the_node_with_its_offsets_flags_and_lifetime()
    {
        // The node is turned so that a local offset and a world offset give different positions;
        // an offset added without the node's rotation would fail below.
        var node = new Entity("Bip001 Prop1") { Position = new Vector3(2f, 1f, 0f), Rotation = Rot.Euler(new Vector3(0f, 90f, 0f)) };
        // The offsets leave out some axes. The expected position uses exactly (1, 0, 0), so absent
        // axes must read as 0.
        var data = AnimationEventListener.DeserializeObject<AnimationEventData.SpawnEffect>("""
            { "effectPrefabName": "Spark", "localOffsetPos": { "x": 1 }, "localOffsetRot": { "z": 30 },
              "localOffsetScale": { "x": 2, "y": 2, "z": 2 }, "is2D": false, "isWorldSpace": false, "lifeTime": 0.5 }
            """);

        var effect = Effects.Spawn(node, data)!;

        Assert.Equal(node.Position + Vector3.Transform(Vector3.UnitX, node.Rotation), effect.Position, new Vec3Tolerance());
        // A dot product near 1 means the two unit quaternions describe the same turn. The product
        // applies the 30 degree local turn first, then the node's rotation.
        Assert.True(Quaternion.Dot(node.Rotation * Rot.Euler(new Vector3(0f, 0f, 30f)), effect.Rotation) > 0.9999f);
        Assert.Equal(new Vector3(2f), effect.LocalScale);
        Assert.False(effect.Get<EffectMaterial2D>()!.is2D);
        Assert.False(effect.Get<EffectAttacher>()!.isWorldSpace);
        Assert.Equal(0.5f, effect.Get<EffectDespawnTimer>()!.CurrentLifeTime);
        // 0.6 seconds passes the payload's 0.5 second life time, so the effect must have left the
        // spawned list.
        world.StepSeconds(0.6f);
        Assert.DoesNotContain(effect, Effects.Spawned);

        // A payload with no effect name gives null, whereas a name missing from the archive throws
        // AssetLoadException.
        data.effectPrefabName = string.Empty;
        Assert.Null(Effects.Spawn(node, data));
    }

    [Fact]
    public void The_manager_holds_its_pools_below_its_object_and_renews_the_character_and_item_pools_only()
    {
        var manager = Singleton<VelkoPoolManager>.Instance!;
        Assert.Equal("(singleton) VelkoPoolManager", manager.Name);
        Assert.True(manager.Entity.IsPersistent);
        Assert.Equal(["Character", "CharacterPrefabs", "Item", "ItemPrefabs", "Effect", "Audio"], manager.Entity.Children.Select(c => c.Name));
        Assert.False(manager.Entity.Child("ItemPrefabs")!.ActiveOwn);
        Assert.False(manager.Entity.Child("CharacterPrefabs")!.ActiveOwn);
        // Taken before Initialize runs again, since the static properties return the new pools
        // afterwards.
        var oldCharacters = VelkoPoolManager.Character;

        var effects = Effects;
        var sound = VelkoPoolManager.Sound;
        var oldItems = Items;
        var coin = Items.SpawnItem(ItemType.Coin, 1)!;
        var template = Items.LoadedTemplates["Coin_01"];

        manager.Initialize();
        Assert.NotSame(oldItems, Items);
        Assert.NotSame(oldCharacters, VelkoPoolManager.Character);
        Assert.Same(effects, Effects);
        Assert.Same(sound, VelkoPoolManager.Sound);
        Assert.True(template.IsDestroyed);
        Assert.True(coin.IsDestroyed);
        Assert.Empty(Items.LoadedTemplates);
        // The renewed pool starts without templates and builds Coin_01 again on demand, so the
        // next line must find a different object from the destroyed one.
        Assert.NotNull(Items.SpawnItem(ItemType.Coin, 1));
        Assert.NotSame(template, Items.LoadedTemplates["Coin_01"]);
    }

    [Fact]
    public void Prepared_pickups_wait_and_as_many_drops_of_them_make_none()
    {
        // Three idle copies are made ahead. The three drops below use them up, so the total stays
        // 3 instead of growing to 6.
        Items.Prepare(ItemType.Coin, 1, 3);
        var coins = Items.Pool.FindTemplate("Coin_01")!;
        Assert.Equal(3, coins.IdleCount);

        // ToList makes the spawns happen here, once. Left lazy, each later enumeration would spawn
        // three more coins.
        var dropped = Enumerable.Range(0, 3).Select(_ => Items.SpawnItem(ItemType.Coin, 1)!).ToList();
        Assert.Equal(3, coins.TotalCount);
        Assert.Equal(3, dropped.Distinct().Count());
        Assert.All(dropped, d => Assert.Equal("Coin_01", d.Name));
    }

    [Fact]
    public void Copies_keep_their_templates_name_and_get_the_notices_at_creation_spawn_and_despawn()
    {
        var a = Effects.Spawn("Spark", Vector3.One, Quaternion.Identity)!;
        Assert.Equal("Spark", a.Name);
        Effects.Despawn(a);
        var b = Effects.Spawn("Spark", Vector3.One, Quaternion.Identity)!;
        Assert.Same(a, b);
        // A single "created" entry shows two things: the second spawn reused the first copy, and
        // an ordinary spawn does not make the two copies named by preloadAmount.
        Assert.Equal(["Spark:created", "Spark:spawned", "Spark:despawned", "Spark:spawned"], NoticeProbe.Journal);

        world.StepSeconds(0.5f);
        Assert.True(b.Get<Effect>()!.timer > 0.4f);
        Effects.Despawn(b);
        // The only idle Spark is b, so this spawn hands it out again; its timer must restart at 0
        // and not carry on from about 0.5.
        Effects.Spawn("Spark", Vector3.One, Quaternion.Identity);
        Assert.Equal(0f, b.Get<Effect>()!.timer);
        Assert.Same(Effects.Pool.Entity, b.Parent);
        // Passing null is accepted here, unlike ItemPool.Despawn, which throws
        // ArgumentNullException.
        Effects.Despawn(null);
    }

    [Fact]
    public void A_despawn_after_seconds_stands_still_at_time_scale_0()
    {
        // Covers both ways to end an effect by time: a life time given at spawn, and a delayed
        // Despawn on a copy that has none.
        var timed = Effects.Spawn("Spark", Vector3.Zero, 0.5f)!;
        var later = Effects.Spawn("Dust", Vector3.Zero, Quaternion.Identity)!;
        Effects.Despawn(later, 0.5f);
        // With the scale at 0, two stepped seconds add no game time, so neither 0.5 second delay
        // may advance.
        world.Clock.Scale = 0f;
        world.StepSeconds(2f);
        Assert.Equal([timed, later], Effects.Spawned);

        world.Clock.Scale = 1f;
        // Brings the game time to 0.45, still short of 0.5; the further 0.1 makes 0.55 and ends
        // both.
        world.StepSeconds(0.45f);
        Assert.Equal(2, Effects.Spawned.Count);
        world.StepSeconds(0.1f);
        Assert.Empty(Effects.Spawned);
        Assert.False(timed.ActiveOwn);
    }

    [Fact]
    public void An_automatic_life_time_with_nothing_to_play_despawns_before_the_spawn_returns()
    {
        // Dust has nothing that plays, so its automatic life time is over at once. The caller
        // still gets the copy, already inactive and back in the pool, and must not assume that a
        // non-null result is live.
        var copy = Effects.Spawn("Dust", Vector3.Zero, Quaternion.Identity, detachTimer: true)!;
        Assert.False(copy.ActiveOwn);
        Assert.Empty(Effects.Spawned);
        Assert.Equal("Asset load error (effects:Nothing)", Assert.Throws<AssetLoadException>(() => Effects.Spawn("Nothing", Vector3.Zero, 1f)).Message);
    }

    [Fact]
    public void Spawn_forms_place_turn_and_scale_the_copy()
    {
        var node = new Entity("Bip001 Spine") { Position = new Vector3(2f, 1f, 0f), Rotation = Rot.Euler(0f, 0f, 90f) };

        // The node's 90 degree turn about Z carries the offset (1, 0, 0) to (0, 1, 0); added to
        // (2, 1, 0) this gives (2, 2, 0).
        var followed = Effects.Spawn("Spark", node, new Vector3(1f, 0f, 0f), 2f, true, false)!;
        Assert.Equal(new Vector3(2f, 2f, 0f), followed.Position, new Vec3Tolerance());
        Assert.Same(node, followed.Get<EffectAttacher>()!.attachTransform);
        Assert.Equal(2f, followed.Get<EffectMaterial2D>()!.modelScale);
        Assert.True(followed.Get<EffectMaterial2D>()!.is2D);
        node.Position += new Vector3(0f, 0f, 3f);
        // The attached effect catches up with its node during a world step, not at the moment the
        // node moves.
        world.Step();
        Assert.Equal(new Vector3(2f, 2f, 3f), followed.Position, new Vec3Tolerance());

        // Dust's own position (0, 1, 0) is added to the requested (5, 0, 0), giving (5, 1, 0). The
        // scale of -1 ends up as a sign on Z alone, and the template's 90 degree turn stays.
        var flipped = Effects.Spawn("Dust", new Vector3(5f, 0f, 0f), Quaternion.Identity, -1f, true, false)!;
        Assert.Equal(new Vector3(5f, 1f, 0f), flipped.Position, new Vec3Tolerance());
        Assert.Equal(new Vector3(1f, 1f, -1f), flipped.LocalScale);
        Assert.Equal(90f, flipped.Euler.Z, 3);

        // This form takes no rotation: the copy faces 90 degrees about Y, stays in world space and
        // ignores flipping.
        var placed = Effects.Spawn("Spark", new Vector3(0f, 3f, 0f), 1.5f, false)!;
        Assert.Equal(90f, placed.Euler.Y, 3);
        Assert.True(placed.Get<EffectAttacher>()!.isWorldSpace);
        Assert.True(placed.Get<EffectMaterial2D>()!.isIgnoreFlip);
        Assert.False(placed.Get<EffectMaterial2D>()!.is2D);
        Assert.Equal(1.5f, placed.Get<EffectMaterial2D>()!.modelScale);
        Assert.Contains(placed, Effects.Spawned);
    }

    [Fact]
    public void The_preload_takes_one_effect_a_frame_with_the_sound_muted_then_restores_the_switch()
    {
        // With the saved switch off, the end of the preload must leave the players muted; the next
        // test covers the switch being on.
        Singleton<SaveData>.Instance!.variables.soundOn.Value = false;
        var sound = VelkoPoolManager.Sound!;
        int completed = 0;
        Effects.LoadAllEffectsAsync(() => completed++);
        Assert.All(sound.SoundPlayers, p => Assert.True(p.Source.Mute));
        // The first effect is loaded inside the call itself, before any step. Here the preload
        // amount is honoured: Spark has two idle copies.
        var spark = Assert.Single(Effects.Pool.Templates);
        Assert.Equal(("Spark", 2, 2), (spark.Template.Name, spark.PreloadAmount, spark.IdleCount));
        world.Step();
        Assert.Equal(2, Effects.Pool.Templates.Count);
        // Loading the last effect does not yet complete the preload; the callback comes on the
        // following step.
        Assert.Equal(0, completed);
        world.Step();
        Assert.Equal(1, completed);
        Assert.True(Effects.IsLoaded);
        Assert.Empty(Effects.Spawned);
        Assert.All(sound.SoundPlayers, p => Assert.True(p.Source.Mute));

        // The effects are already loaded, so a second request does not run its callback and the
        // count stays 1.
        Effects.LoadAllEffectsAsync(() => completed++);
        world.StepSeconds(0.1f);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void The_preload_unmutes_the_sound_when_the_switch_is_on()
    {
        // The callback may be null. The switch is on in a new record, so nothing has to be set
        // here.
        Effects.LoadAllEffectsAsync(null);
        world.StepSeconds(0.1f);
        Assert.True(Effects.IsLoaded);
        Assert.All(VelkoPoolManager.Sound!.SoundPlayers, p => Assert.False(p.Source.Mute));
    }

    /// <summary>
    /// The level is padded to at least two digits and never cut: 1 gives Coin_01 elsewhere, 12
    /// gives Exp_12 and 123 gives Exp_123.
    /// </summary>
    [Theory]
    [InlineData(12, "Exp_12")]
    [InlineData(123, "Exp_123")]
    public void SpawnItem_names_its_template_by_kind_and_level_and_builds_it_once(int level, string name)
    {
        var first = Items.SpawnItem(ItemType.Exp, level)!;
        var second = Items.SpawnItem(ItemType.Exp, level)!;
        Assert.IsType<Exp>(first);
        Assert.NotSame(first, second);
        Assert.Equal(name, first.Name);
        var template = Assert.Single(Items.LoadedTemplates).Value;
        Assert.Same(Items.TemplateRoot, template.Parent);
        // Shadow comes from _ItemBase, since the Exp entries declare no children; Sprite is added
        // as the template is built.
        Assert.Equal(["Shadow", "Sprite"], template.Children.Select(c => c.Name));
        Assert.Equal(level, first.level);
        // The reference must lead to the copy's own child. One left pointing at the template's
        // Sprite would move the wrong object.
        Assert.Same(first.Entity.Child("Sprite"), first.spriteTransform);
        Assert.Equal(Vector3.Zero, first.Entity.Position);
    }

    [Fact]
    public void A_pickup_that_cannot_be_built_is_logged_and_spawns_nothing()
    {
        world.RethrowErrors = false;
        Assert.Null(Items.SpawnItem(ItemType.Jewel, 1));
        Assert.True(world.Logger.Contains(LogLevel.Error, "Invalid item is created - assetName : Jewel_01"));
        Assert.Null(Items.SpawnQuestItem(3));
        Assert.True(world.Logger.Contains(LogLevel.Error, "Invalid item is created - assetName : Quest_03"));
        // A failed build must leave nothing behind, neither a registered template nor a half-made
        // entity under the root.
        Assert.Empty(Items.LoadedTemplates);
        Assert.Empty(Items.TemplateRoot.Children);
    }

    [Fact]
    public void The_shield_pickup_is_named_by_the_worn_shields_icon_and_needs_its_row()
    {
        // A fresh record: the first shield worn.
        _ = Singleton<SaveData>.Instance!;
        var shield = Items.SpawnShieldItem()!;
        Assert.IsType<DropShield>(shield);
        Assert.Equal("Shield_01", shield.Name);
        Assert.Equal(0, shield.level);

        // No equipment row has id 999, so no icon name can be found; the spawn returns null and
        // the error names the id.
        Singleton<SaveData>.Instance!.SetEquip(EquipType.Shield, 999);
        Assert.Null(Items.SpawnShieldItem());
        Assert.True(world.Logger.Contains(LogLevel.Error, "999"));
    }

    [Fact]
    public void Run_stage_pickups_are_plain_copies_and_despawn_returns_them()
    {
        var coin = Items.SpawnRunStageItem(ItemType.Coin)!;
        Assert.Equal("Coin_01", coin.Name);
        // Unlike SpawnItem, this adds no Shadow or Sprite child, so the sprite transform is the
        // pickup's own entity.
        Assert.Empty(coin.Entity.Children);
        Assert.Same(coin.Entity, coin.spriteTransform);
        Assert.Equal(1, coin.level);
        Assert.IsType<Coin>(coin);
        Assert.False(coin.Entity.Get<Body>()!.Falls);
        Items.Despawn(coin);
        Assert.False(coin.Entity.ActiveOwn);
        Assert.Throws<ArgumentNullException>(() => Items.Despawn(null!));
        // Puts one item out again. The coin is already back, so without this the empty check after
        // DespawnAll would prove nothing.
        Items.SpawnItem(ItemType.Exp, 12);
        Singleton<VelkoPoolManager>.Instance!.DespawnAll();
        Assert.Empty(Items.Pool.Spawned);
    }

    private sealed class Vec3Tolerance : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Values within a tolerance can be equal without being identical, so only a constant hash
        /// keeps equal values on equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void A_stolen_item_is_a_plain_copy_with_its_carrying_movement_and_a_body_without_gravity()
    {
        var thief = new Entity("thief").Add<Character>();

        var stolen = Assert.IsType<StolenItem>(Items.SpawnStolenItem("Coin_01", thief));
        // A second theft of the same asset, made only to show that both copies share one template.
        Items.SpawnStolenItem("Coin_01", thief);

        Assert.Same(thief, stolen.stealer);
        Assert.Same(stolen.Entity, stolen.spriteTransform);
        Assert.NotNull(stolen.Get<StolenItemMovement>());
        Assert.False(stolen.Get<Body>()!.Falls);
        // The key has its own prefix, which keeps the stolen form apart from the ordinary Coin_01
        // template.
        Assert.Equal("StolenCoin_01", Assert.Single(Items.LoadedTemplates).Key);
        Assert.Null(Items.SpawnStolenItem("Coin_99", thief));
        Assert.True(world.Logger.Contains(LogLevel.Error, "Invalid item is created - assetName : Coin_99"));
    }
}

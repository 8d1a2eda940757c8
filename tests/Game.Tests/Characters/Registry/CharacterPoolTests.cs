/*
 * Tests the life of pooled actors: building a template from a table row, preparing idle copies,
 * spawning, despawning, and their entry in the registry. Tests reach the pool through
 * ActorWorld.Characters and the registry through actors.Manager, and read logged errors from
 * actors.Errors. Several tests prepare a copy, spawn it, then spawn a second one that has to be
 * made new, and compare the two. Assets and rows must be loaded before Prepare or the spawn that
 * uses them.
 */
using System.Numerics;
using Kiln;
using Velko;

namespace Game.Tests.Characters.Registry;

public sealed class CharacterPoolTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so every test gets its own world, and Dispose
    /// ends it.
    /// </summary>
    private readonly ActorWorld actors = new();

    public void Dispose() => actors.Dispose();

    private static CharacterPool Pool => ActorWorld.Characters;

    [Fact]
    public void A_type_is_built_once_from_the_base_its_model_and_its_class_and_set_up_from_its_row()
    {
        var rat = actors.Spawn<TestWalker>(101, 2f, -1);
        var again = actors.Spawn(101, 3f);

        Assert.Equal("Rat_01", rat.Name);
        // Both spawns share one template, keyed by the type number.
        Assert.Single(Pool.LoadedTemplates);
        Assert.False(Pool.LoadedTemplates[101].isDummy);
        var model = rat.Entity.Child("Modeling")!.Child("Character_Rat_01")!;
        Assert.Same(model, rat.ModelingObject);
        Assert.Same(model, rat.GetChildTransform("Modeling"));
        Assert.Equal(new Vector3(2f, 0f, 0f), rat.Entity.Position);
        Assert.Equal(-1, rat.CurrDirection);
        Assert.Equal(30, rat.Stat!.CurrHp);
        Assert.Equal(2, rat.Stat.ShieldCount.CurrentValue);
        Assert.Contains(rat.Stat, rat.CharacterComponents);
        // The registry keeps spawn order, and a monster appears in both the general list and the
        // list of its kind.
        Assert.Equal([rat, again], actors.Manager.Characters);
        Assert.Equal([rat, again], actors.Manager.Monsters);
    }

    [Fact]
    public void The_model_carries_the_clip_event_listener_and_the_build_s_rat_swings_with_a_hit()
    {
        var rat = actors.Spawn(101, 2f);
        var model = rat.ModelingObject!;
        var listener = model.Get<AnimationEventListener>()!;
        Assert.Same(model.Get<Puppet>(), listener.animator);
        Assert.Same(rat, listener.character);
        Assert.True(listener.EventCount > 0);

        var animation = rat.Get<CharacterAnimation>()!;
        Assert.Contains(CharacterAnimation.ParamOverrideIndex, animation.Parameters);
        animation.Attack();
        // The attack only starts the transition; the animator needs some stepped time before its
        // state reads Attack.
        actors.world.StepSeconds(0.1f);
        Assert.True(listener.animator!.StateOf().IsNamed("Attack"));
        Assert.DoesNotContain(actors.world.Logger.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Prepared_copies_wait_so_that_as_many_spawns_make_none_and_a_type_without_a_row_prepares_none()
    {
        Pool.Prepare(101, 3);
        // The count is a target for waiting copies, not an addition: asking for 2 when 3 wait
        // leaves 3.
        Pool.Prepare(101, 2);
        var rats = Pool.Pool.FindTemplate("Rat_01")!;
        Assert.Equal(3, rats.IdleCount);

        var spawned = new[] { actors.Spawn(101, 0f), actors.Spawn(101, 1f), actors.Spawn(101, 2f) };
        // All three spawns came from the waiting copies, so the total stays at 3 and nothing was
        // made in play.
        Assert.Equal(0, rats.IdleCount);
        Assert.Equal(3, rats.TotalCount);
        Assert.Equal(3, spawned.Select(r => r.Entity).Distinct().Count());

        // Goblin_01 has no row here, so Prepare logs one error and adds no template.
        Pool.Prepare((int)CharacterType.Goblin_01, 2);
        Assert.Equal(["Character is not exist in DataTable - CharacterType : Goblin_01"], actors.Errors);
        Assert.Single(Pool.LoadedTemplates);
    }

    [Fact]
    public void Prepared_copies_find_their_widgets_made_and_waiting_and_later_copies_make_their_own()
    {
        // The widgets come from this archive, so it has to be loaded before Prepare for the bar to
        // be made in advance.
        actors.world.System<AssetArchives>().LoadNow("ui");
        Pool.Prepare(101, 1);
        var waiting = Pool.TemplatesRoot.Children.Where(c => c.Name == CharacterBattleUI.HpBarName).ToList();
        Assert.Single(waiting);

        var first = actors.Spawn(101, 0f);
        var second = actors.Spawn(101, 1f);
        var firstBar = first.Get<CharacterBattleUI>()!.hpBar!;
        // The bar may sit below a canvas, so the comparison climbs to the canvas entity and falls
        // back to the bar's own.
        Assert.Same(waiting[0], firstBar.Entity.GetInParents<Canvas>()?.Entity ?? firstBar.Entity);
        Assert.Same(first.Entity, waiting[0].Parent);
        Assert.True(firstBar.Entity.ActiveInTree);
        Assert.NotNull(second.Get<CharacterBattleUI>()!.hpBar);
        // The second copy made its own bar and the first took the waiting one, so none is left
        // under the templates root.
        Assert.DoesNotContain(Pool.TemplatesRoot.Children, c => c.Name == CharacterBattleUI.HpBarName);
    }

    [Fact]
    public void Widgets_prepared_for_a_type_wait_for_its_copies_while_other_actors_are_set_up()
    {
        actors.world.System<AssetArchives>().LoadNow("ui");
        Pool.Prepare(101, 1);
        var waiting = Pool.TemplatesRoot.Children.Single(c => c.Name == CharacterBattleUI.HpBarName);

        // Another type spawns first, which would take the waiting bar if widgets were handed out
        // without regard to type.
        var other = actors.Spawn(102, 0f);
        var prepared = actors.Spawn(101, 1f);

        Assert.NotSame(waiting, other.Get<CharacterBattleUI>()!.hpBar!.Entity.GetInParents<Canvas>()?.Entity);
        Assert.Same(prepared.Entity, waiting.Parent);
    }

    [Fact]
    public void Prepared_copies_make_their_material_copies_and_the_first_spawn_keeps_them_as_a_new_copy_has_them()
    {
        Pool.Prepare(101, 1);
        var waiting = Pool.Pool.FindTemplate("Rat_01")!.WaitingAt(0);
        // Read before the spawn, so the later comparison shows whether waking the copy replaced
        // its materials.
        var prepared = Materials(waiting);
        Assert.NotEmpty(prepared);

        var rat = actors.Spawn(101, 0f);
        var made = actors.Spawn(101, 1f);

        Assert.Same(waiting, rat.Entity);
        Assert.Equal(prepared, Materials(rat.Entity));
        var fresh = Materials(made.Entity);
        Assert.Equal(prepared.Count, fresh.Count);
        // Pairs the two copies' materials by position: each must be a separate instance, yet hold
        // the same switches and shader factors.
        Assert.All(prepared.Zip(fresh), pair =>
        {
            Assert.NotSame(pair.First, pair.Second);
            Assert.Equal(pair.Second.switches, pair.First.switches);
            Assert.Equal(pair.Second.FloatOf(ShaderProperty.DissolveFactor), pair.First.FloatOf(ShaderProperty.DissolveFactor));
            Assert.Equal(pair.Second.FloatOf(ShaderProperty.ShadowModeFactor), pair.First.FloatOf(ShaderProperty.ShadowModeFactor));
        });
    }

    [Fact]
    public void Prepared_copies_wait_with_their_parts_and_animator_made_and_wake_in_a_new_copy_s_order()
    {
        Pool.Prepare(101, 1);
        var waiting = Pool.Pool.FindTemplate("Rat_01")!.WaitingAt(0);
        var brain = waiting.Get<CharacterBrain>();
        Assert.NotNull(brain);
        Assert.NotNull(waiting.Get<CharacterBattleUI>());
        // The animator already has its layer while the copy waits, so that work does not fall on
        // the first spawn.
        Assert.Equal(1, waiting.GetInChildren<Puppet>(true)!.LayerCount);

        var rat = actors.Spawn(101, 0f);
        var made = actors.Spawn(101, 1f);
        // Both machines are started the same way, so component order and animator state can be
        // compared between the prepared and the new copy.
        rat.InitializeFsm(null);
        made.InitializeFsm(null);

        Assert.Same(waiting, rat.Entity);
        Assert.Same(brain, rat.Get<CharacterBrain>());
        // Order matters as well as content: the sequences must match element by element.
        Assert.Equal(Types(made.Entity.Components), Types(rat.Entity.Components));
        Assert.Equal(Types(made.CharacterComponents), Types(rat.CharacterComponents));
        Assert.Equal(made.ModelingObject!.Get<Puppet>()!.StateOf().FullPathHash, rat.ModelingObject!.Get<Puppet>()!.StateOf().FullPathHash);
    }

    private static List<Type> Types<T>(IEnumerable<T> items) => [.. items.Select(x => x!.GetType())];

    // The material copies the model's driver gave its renderers, in the driver's order.
    private static List<Material> Materials(Entity actor) =>
        [.. actor.GetInChildren<CharacterMaterial2D>(true)!.materials.Values.SelectMany(copies => copies).OfType<Material>()];

    [Fact]
    public void A_type_without_a_row_logs_its_name_keeps_no_template_and_spawns_none()
    {
        Assert.Null(Pool.SpawnCharacter((int)CharacterType.Goblin_01, Vector3.Zero, 1));
        Assert.Null(Pool.SpawnPimo(4242, Vector2.Zero, 1));

        // A defined enum value is logged by name, while 4242 has none and prints as its number.
        Assert.Equal(
            ["Character is not exist in DataTable - CharacterType : Goblin_01", "Character is not exist in DataTable - CharacterType : 4242"],
            actors.Errors);
        Assert.Empty(Pool.LoadedTemplates);
        Assert.Empty(Pool.Pool.Spawned);
        Assert.Empty(actors.Manager.Characters);
    }

    [Fact]
    public void A_model_that_fails_to_load_is_replaced_by_the_placeholder_at_the_rows_attack_pace()
    {
        // The row of type 103 names a model that cannot be loaded, yet the spawn still succeeds.
        var rat = actors.Spawn(103, 0f);

        Assert.True(Pool.LoadedTemplates[103].isDummy);
        var model = rat.Entity.Child("Modeling")!.Child("Character_Missing_01")!;
        // The placeholder takes the missing model's name, so lookups by that name still work, and
        // it brings a spine bone of its own.
        Assert.NotNull(model.FindDeep("Bip001 Spine"));
        Assert.Equal(2f, model.Get<Puppet>()!.speed);
    }

    /// <summary>
    /// The cases go down the order of choice: a known class name wins over the role, an unknown or
    /// empty name falls back to the role, and a role without a class of its own, as Pc here, ends
    /// at Monster.
    /// </summary>
    [Theory]
    [InlineData("NoSuchClass", CharacterRole.AggressiveMonster, typeof(Monster))]
    [InlineData("NoSuchClass", CharacterRole.Npc, typeof(Npc))]
    [InlineData("", CharacterRole.RunAwayNpc, typeof(RunAwayNpc))]
    [InlineData("Pimo", CharacterRole.Monster, typeof(Pimo))]
    [InlineData("Pc", CharacterRole.Pc, typeof(Monster))]
    public void The_class_is_the_one_the_row_names_else_its_roles_else_Monster(string scriptType, CharacterRole role, Type expected)
    {
        CharacterStatData.LoadData($"7,'X','N',{role},'{scriptType}',0,'Character_Rat_01',0,0,0,0,0,0,0,0.3,1,1,1,1,1,1,0,0");

        Assert.Equal(expected, CharacterClasses.Resolve(CharacterStatData.Find(7)!).Type);
    }

    [Fact]
    public void Layer_indices_skip_multiples_of_ten_and_reuse_freed_ones_oldest_first()
    {
        var spawned = Enumerable.Range(0, 10).Select(i => actors.Spawn(101, i)).ToList();
        // The tenth actor gets 11 because 10 is skipped.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 11], spawned.Select(c => c.LayerIndex));

        // These two hold indices 4 and 7. The repeated despawn of the second must not queue 7
        // twice, or two later actors would share it.
        Pool.Despawn(spawned[3]);
        Pool.Despawn(spawned[6]);
        Pool.Despawn(spawned[6]);
        Assert.Equal([4, 7], Pool.ReusableLayerIndex);
        Assert.Equal(4, actors.Spawn(101, 0f).LayerIndex);
        Assert.Equal(7, actors.Spawn(101, 0f).LayerIndex);
        // With the freed indices used up, counting goes on from 11.
        Assert.Equal(12, actors.Spawn(101, 0f).LayerIndex);

        var hero = Pool.SpawnPimo(1, new Vector2(0f, 0f), 1)!;
        // The hero gets 0, outside the counted range, and despawning it must not put 0 in the
        // reuse queue.
        Assert.Equal(0, hero.LayerIndex);
        Pool.Despawn(hero);
        Assert.Empty(Pool.ReusableLayerIndex);

        Pool.DespawnAll();
        // Despawning everything also restarts the counter and drops freed indices, so the next
        // index is 1 again.
        Assert.Equal(1, Pool.GetNextLayerIndex());
        Assert.Empty(Pool.Pool.Spawned);
    }

    [Fact]
    public void A_respawned_copy_is_set_up_again_and_registered_once()
    {
        var rat = actors.Spawn(101, 1f);
        Pool.Despawn(rat);
        Assert.Equal(["Rat_01@1"], TestWalker.Journal);

        var reused = actors.Spawn(101, 5f);

        // The pool hands back the same object, so position and registration have to be set again
        // rather than left from its first life.
        Assert.Same(rat, reused);
        Assert.Equal(new Vector3(5f, 0f, 0f), reused.Entity.Position);
        // One entry shows that the despawn took the actor out and the respawn added it once.
        Assert.Single(actors.Manager.Characters);
    }

    [Fact]
    public void RemoveAll_despawns_a_snapshot_in_registration_order_then_empties_every_list()
    {
        var hero = (Pimo)Pool.SpawnPimo(1, new Vector2(0f, 0f), 1)!;
        var a = actors.Spawn(101, 1f);
        var b = actors.Spawn(101, 2f);
        var npc = new Entity("Villager").Add<Npc>();
        // This NPC is registered by hand and was not spawned by the pool, yet RemoveAll must clear
        // it from its list too.
        actors.Manager.AddNpc(npc);
        Assert.Same(hero, actors.Manager.Pimo);

        actors.Manager.RemoveAll();

        // The journal shows the rats leaving in the order they were registered; each despawn
        // changes the registry, hence the walk over a snapshot.
        Assert.Equal(["Rat_01@1", "Rat_01@2"], TestWalker.Journal);
        Assert.Null(actors.Manager.Pimo);
        Assert.Empty(actors.Manager.Characters);
        Assert.Empty(actors.Manager.Monsters);
        Assert.Empty(actors.Manager.Npcs);
        // The despawned copies keep their own active flag on.
        Assert.True(a.Entity.ActiveOwn && b.Entity.ActiveOwn);
    }

    [Fact]
    public void Remove_takes_an_actor_out_of_its_kind_list_and_the_hero_out_of_its_slot()
    {
        var hero = (Pimo)Pool.SpawnPimo(1, new Vector2(0f, 0f), 1)!;
        var rat = actors.Spawn(101, 1f);

        actors.Manager.Remove(hero);
        actors.Manager.Remove(rat);

        // The hero has a slot of its own besides the general list, and both must be cleared.
        Assert.Null(actors.Manager.Pimo);
        Assert.Empty(actors.Manager.Characters);
        Assert.Empty(actors.Manager.Monsters);
    }
}

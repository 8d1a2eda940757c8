using Kiln;
using Velko;

namespace Game.Tests.Core;

public sealed class TestManager : Singleton<TestManager>
{
    public int created;

    protected override void OnCreate()
    {
        base.OnCreate();
        created++;
    }
}

/// <summary>Like a manager whose creation hook does its own set-up only, so only Instance adopts it.</summary>
public sealed class SelfMadeManager : Singleton<SelfMadeManager>
{
    protected override void OnCreate()
    {
    }
}

public class SingletonTests
{
    private const string Duplicates = "[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.";

    [Fact]
    public void Instance_creates_one_persistent_object_named_after_the_type_and_then_returns_it()
    {
        using var world = new World(1);
        Assert.False(Singleton<TestManager>.HasInstance);

        var first = Singleton<TestManager>.Instance;
        var second = Singleton<TestManager>.Instance;

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal(1, first.created);
        Assert.Equal("(singleton) TestManager", first.Entity.Name);
        Assert.True(first.Entity.IsPersistent);
        Assert.Equal(1, world.Count<TestManager>());
        Assert.True(Singleton<TestManager>.HasInstance);
        Assert.Empty(world.Logger.Entries);
    }

    // The last lookup is kept: going back and forth between two worlds on one thread must still give each its own.
    [Fact]
    public void Each_world_keeps_its_own_manager_when_the_current_world_changes_back_and_forth()
    {
        using var first = new World(1);
        var firstManager = Singleton<TestManager>.Instance;
        using var second = new World(2);
        Assert.False(Singleton<TestManager>.HasInstance);
        Assert.Null(Singleton<TestManager>.LiveInstance);
        var secondManager = Singleton<TestManager>.Instance;
        Assert.NotSame(firstManager, secondManager);

        first.MakeCurrent();
        Assert.Same(firstManager, Singleton<TestManager>.LiveInstance);
        firstManager!.Entity.DestroyNow();
        Assert.False(Singleton<TestManager>.HasInstance);
        second.MakeCurrent();
        Assert.Same(secondManager, Singleton<TestManager>.LiveInstance);
        second.Quit();
        Assert.Null(Singleton<TestManager>.LiveInstance);
    }

    [Fact]
    public void A_component_already_in_the_scene_is_the_instance_and_is_not_made_persistent()
    {
        using var world = new World(1);
        var placed = new Entity("Managers").Add<TestManager>();

        Assert.True(Singleton<TestManager>.HasInstance);
        Assert.Same(placed, Singleton<TestManager>.Instance);
        Assert.False(placed.Entity.IsPersistent);
        Assert.Equal(1, world.Count<TestManager>());
    }

    [Fact]
    public void A_manager_that_skips_the_base_creation_hook_is_still_set_by_Instance()
    {
        using var world = new World(1);
        Assert.False(Singleton<SelfMadeManager>.HasInstance);

        var made = Singleton<SelfMadeManager>.Instance;

        Assert.NotNull(made);
        Assert.Same(made, Singleton<SelfMadeManager>.Instance);
        Assert.Equal(1, world.Count<SelfMadeManager>());
    }

    [Fact]
    public void Destroying_a_duplicate_clears_the_instance_and_the_next_call_adopts_the_first_found()
    {
        using var world = new World(1);
        var kept = new Entity("Kept").Add<TestManager>();
        var duplicate = new Entity("Duplicate").Add<TestManager>();
        Assert.Same(kept, Singleton<TestManager>.Instance);

        duplicate.Entity.DestroyNow();

        Assert.False(Singleton<TestManager>.HasInstance);
        Assert.Same(kept, Singleton<TestManager>.Instance);
        Assert.True(world.Logger.Contains(LogLevel.Info, "[Singleton] Using instance already created: Kept"));
        Assert.Equal(1, world.Count<TestManager>());
    }

    [Fact]
    public void Two_left_after_the_instance_is_cleared_log_the_error_and_give_the_first_found()
    {
        using var world = new World(1);
        var first = new Entity("First").Add<TestManager>();
        new Entity("Second").Add<TestManager>();
        new Entity("Third").Add<TestManager>().Entity.DestroyNow();

        var found = Singleton<TestManager>.Instance;

        Assert.Same(first, found);
        Assert.True(world.Logger.Contains(LogLevel.Error, Duplicates));
        Assert.Equal(2, world.Count<TestManager>());
    }

    [Fact]
    public void A_destroyed_instance_is_not_handed_out()
    {
        using var world = new World(1);
        var old = Singleton<TestManager>.Instance!;

        old.Entity.DestroyNow();

        Assert.False(Singleton<TestManager>.HasInstance);
        var fresh = Singleton<TestManager>.Instance;
        Assert.NotNull(fresh);
        Assert.NotSame(old, fresh);
        Assert.False(fresh.IsDestroyed);
    }

    [Fact]
    public void After_quit_Instance_warns_and_gives_null_without_creating()
    {
        using var world = new World(1);
        var manager = Singleton<TestManager>.Instance;
        Assert.NotNull(manager);

        world.Quit();

        Assert.False(Singleton<TestManager>.HasInstance);
        Assert.Null(Singleton<TestManager>.Instance);
        Assert.True(world.Logger.Contains(LogLevel.Warning,
            "[Singleton] Instance 'TestManager' already destroyed on application quit. Won't create again - returning null."));
        // A manager never used before the quit is not created either.
        Assert.Null(Singleton<SelfMadeManager>.Instance);
        Assert.Equal(0, world.Count<SelfMadeManager>());
    }

    [Fact]
    public void A_new_world_starts_without_the_old_instance_or_the_old_quit()
    {
        TestManager old;
        using (var first = new World(1))
        {
            old = Singleton<TestManager>.Instance!;
            first.Quit();
        }

        using var second = new World(2);
        Assert.False(Singleton<TestManager>.HasInstance);
        var fresh = Singleton<TestManager>.Instance;

        Assert.NotNull(fresh);
        Assert.NotSame(old, fresh);
        Assert.Same(second, fresh.World);
    }

    [Fact]
    public void Destroying_a_component_of_an_old_world_leaves_the_current_instance_alone()
    {
        using var oldWorld = new World(1);
        var old = Singleton<TestManager>.Instance!;
        using var current = new World(2);
        var manager = Singleton<TestManager>.Instance;

        old.Entity.DestroyNow();

        Assert.True(Singleton<TestManager>.HasInstance);
        Assert.Same(manager, Singleton<TestManager>.Instance);
        Assert.Empty(current.Logger.Entries);
    }
}

/*
 * Checks that RunningCount, which tracks the running drop items of one type, agrees with a full
 * search of the world. One small scene with two gems and a shield goes through pooling, disabling,
 * destruction and unloading, and the Running helper compares both answers after each change.
 */
using Kiln;
using Velko;

namespace Game.Tests.Stages;

public sealed class RunningCountTests : IDisposable
{
    private readonly World world;

    public RunningCountTests()
    {
        GameAssembly.Register();
        // An error inside the world is thrown here, so a failing component cannot pass as an item
        // that is not running.
        world = new World(1) { RethrowErrors = true };
        world.Scenes.Source = new MemorySceneSource()
            .Add("Field", """
                { "objects": [
                  { "name": "Gem_A", "components": [ { "type": "QuestItem" } ] },
                  { "name": "Gem_B", "components": [ { "type": "QuestItem" } ] },
                  { "name": "Shield", "components": [ { "type": "DropShield" } ] } ] }
                """);
    }

    public void Dispose() => world.Dispose();

    // The running ones the pilot reads must be what a walk of the scenes finds running.
    private int Running<T>()
        where T : DropItem
    {
        var running = world.System<RunningCount<T>>();
        var walked = world.FindAll<T>(true).Where(d => d.IsRunning && d.Entity.ActiveInTree).ToHashSet();
        // Sets hide duplicates, so the count is compared as well: an item counted twice passes
        // this line but fails the next.
        Assert.Equal(walked, running.Running.ToHashSet());
        Assert.Equal(walked.Count, running.Count);
        return running.Count;
    }

    [Fact]
    public void The_running_ones_follow_pooling_disabling_destruction_and_the_scene_unloading()
    {
        Assert.Equal(0, Running<QuestItem>());
        var scene = world.Scenes.LoadNow("Field", additive: true);
        world.Step();
        Assert.Equal((2, 1), (Running<QuestItem>(), Running<DropShield>()));
        var a = scene.Roots.First(e => e.Name == "Gem_A");
        var b = scene.Roots.First(e => e.Name == "Gem_B");

        a.SetActive(false); // put back in its pool
        Assert.Equal(1, Running<QuestItem>());
        a.SetActive(true);
        // Here the component is disabled while its entity stays active, a separate way to stop
        // running from the SetActive call above.
        b.Get<QuestItem>()!.Enabled = false;
        Assert.Equal(1, Running<QuestItem>());
        b.Get<QuestItem>()!.Enabled = true;
        Assert.Equal(2, Running<QuestItem>());

        b.Destroy();
        // The count is read only after a step, which gives the destruction time to take effect.
        world.Step();
        Assert.Equal(1, Running<QuestItem>());
        a.SetActive(false);
        a.Destroy(); // destroyed while put away: counted out once only
        world.Step();
        Assert.Equal(0, Running<QuestItem>());

        world.Scenes.Unload("Field");
        world.StepUntil(() => !world.Scenes.IsLoaded("Field"), 10);
        Assert.Equal((0, 0), (Running<QuestItem>(), Running<DropShield>()));
    }
}

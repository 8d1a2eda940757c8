/*
 * Loads a scene under one name again and again in the same world, from text held in memory. The
 * Load helper stores the JSON under that name, steps until the load is done and returns the Marker
 * on entity "m", which the tests then compare between loads.
 */
using Kiln;

namespace Engine.Tests.Core;

/// <summary>A scene loaded again: built afresh from its file as it is now, sharing nothing mutable with the last load.</summary>
public sealed class SceneReloadTests : IDisposable
{
    private readonly World world = new(1) { RethrowErrors = true };
    private readonly MemorySceneSource source = new();

    public SceneReloadTests()
    {
        ComponentTypes.Register<Marker>();
        world.Scenes.Source = source;
    }

    public void Dispose() => world.Dispose();

    private Marker Load(string json)
    {
        source.Add("S", json);
        var op = world.Scenes.Load("S");
        Assert.True(world.StepUntil(() => op.IsDone, 10));
        Assert.False(op.Failed, op.Error);
        return world.FindEntity("m")!.Get<Marker>()!;
    }

    [Fact]
    public void A_reload_of_the_same_file_builds_new_objects_and_values()
    {
        const string json = """{ "objects": [ { "name": "m", "components": [ { "type": "Marker", "value": 3, "numbers": [1, 2] } ] } ] }""";
        var first = Load(json);
        // Both changes are made to the live component of the first load; if the second were built
        // from shared values, it would show 99 or 8.
        first.numbers.Add(99);
        first.value = 8;

        var second = Load(json);

        Assert.NotSame(first, second);
        Assert.NotSame(first.numbers, second.numbers);
        Assert.Equal([1, 2], second.numbers);
        Assert.Equal(3, second.value);
    }

    [Fact]
    public void A_file_changed_between_loads_is_read_anew_and_a_broken_one_still_names_its_place()
    {
        Assert.Equal(3, Load("""{ "objects": [ { "name": "m", "components": [ { "type": "Marker", "value": 3 } ] } ] }""").value);
        Assert.Equal(4, Load("""{ "objects": [ { "name": "m", "components": [ { "type": "Marker", "value": 4 } ] } ] }""").value);

        source.Add("S", """{ "objects": [ { "name": "m", "components": [ { "type": "Marker", "nope": 1 } ] } ] }""");
        // The load is written out here because the Load helper demands success, while this one has
        // to end with an error naming the object, the component and the field.
        var op = world.Scenes.Load("S");
        Assert.True(world.StepUntil(() => op.IsDone, 10));
        Assert.Contains("Scene 'S' at objects/m:Marker: Marker has no field \"nope\"", op.Error);
    }
}

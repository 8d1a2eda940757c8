/*
 * Compares scenes that a worker has read and prepared in advance with scenes loaded the plain way.
 * The constructor registers the component types and writes one good and four broken scene files to
 * a temporary folder. NewWorld points a world at that folder and, if asked, waits for the worker
 * to finish; Load then steps the world until the operation is done. The tests look at the built
 * values, at a file changed in between and at the error messages.
 */
using System.Globalization;
using System.Numerics;
using Kiln;

namespace Engine.Tests.Core;

/// <summary>Scenes read and prepared on a worker ahead of their loads build, and fail, as a load alone would.</summary>
public sealed class SceneReadAheadTests : IDisposable
{
    private readonly TempFolder folder = new();

    /// <summary>Fields of the kinds a prepared build converts ahead (fixed values) and at the build (the rest).</summary>
    public sealed class Tuned : Component
    {
        public float speed;
        public string label = string.Empty;
        public LogLevel level;
        public Color tint;
        public Vector3 offset;
        public int? count;
        public float[] steps = [];
        public Marker? other;
    }

    public SceneReadAheadTests()
    {
        ComponentTypes.Register<Tuned>();
        ComponentTypes.Register<Marker>();
        folder.Write("scenes/Town.json", Town(2.5));
        // The four broken files fail for different reasons: a word where a number belongs, an
        // unknown field, an unknown component type and JSON that is cut off.
        folder.Write("scenes/BadNumber.json", """{ "objects": [ { "name": "t", "components": [ { "type": "Tuned", "speed": "fast" } ] } ] }""");
        folder.Write("scenes/NoField.json", """{ "objects": [ { "name": "t", "components": [ { "type": "Tuned", "label": "x", "nope": 1 } ] } ] }""");
        folder.Write("scenes/NoClass.json", """{ "objects": [ { "name": "t", "components": [ { "type": "Nowhere" } ] } ] }""");
        folder.Write("scenes/NotJson.json", """{ "objects": [ """);
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The invariant culture keeps the decimal point: under a culture with a decimal comma, 2.5
    /// would be written as 2,5 and break the JSON.
    /// </summary>
    private static string Town(double speed) => $$"""
        { "objects": [
          { "name": "t", "components": [ { "type": "Tuned", "speed": {{speed.ToString(CultureInfo.InvariantCulture)}}, "label": "L", "level": "warning", "tint": "#FF8000",
              "offset": [0, 1, 2], "count": null, "steps": [1, 2], "other": { "$ref": "m" } } ] },
          { "name": "m", "components": [ { "type": "Marker", "value": 3, "numbers": [4, 5] } ] } ] }
        """;

    private World NewWorld(bool readAhead)
    {
        var world = new World(1);
        world.Scenes.Source = new FolderSceneSource(folder.File("scenes"));
        if (readAhead)
        {
            world.Scenes.ReadAhead();
            // Joining the worker makes sure that reading ahead is over before a test changes a
            // file or loads a scene, so the outcome does not hang on thread timing. The source has
            // to be set before ReadAhead is called.
            Assert.True(world.Scenes.AheadWorker!.Join(TimeSpan.FromSeconds(30)));
        }
        return world;
    }

    /// <summary>
    /// Returns once the operation is done, whether it failed or not, so callers must look at Failed
    /// themselves.
    /// </summary>
    private static SceneOperation Load(World world, string name)
    {
        var op = world.Scenes.Load(name);
        Assert.True(world.StepUntil(() => op.IsDone, 10));
        return op;
    }

    [Fact]
    public void A_scene_read_ahead_builds_the_values_of_its_file_at_every_load()
    {
        using var world = NewWorld(readAhead: true);

        for (int load = 0; load < 2; load++)
        {
            var op = Load(world, "Town");
            Assert.False(op.Failed, op.Error);
            var t = world.FindEntity("t")!.Get<Tuned>()!;
            Assert.Equal((2.5f, "L", LogLevel.Warning, new Vector3(0, 1, 2), (int?)null), (t.speed, t.label, t.level, t.offset, t.count));
            Assert.True(Color.TryParseHex("#FF8000", out var tint) && t.tint == tint);
            Assert.Equal([1f, 2f], t.steps);
            Assert.Same(world.FindEntity("m")!.Get<Marker>(), t.other);
            Assert.Equal([4, 5], t.other!.numbers);
            // Writes into the array built by this load. The second pass expects 1 and 2 again, so
            // prepared data must not share its array with the built component.
            t.steps[0] = 9f;
        }
    }

    [Fact]
    public void A_file_changed_after_the_worker_read_it_loads_as_it_is_now()
    {
        using var world = NewWorld(readAhead: true);
        // The worker has already prepared the version with 2.5, so a load that trusted it without
        // checking the file would give the wrong speed.
        folder.Write("scenes/Town.json", Town(7));

        Assert.False(Load(world, "Town").Failed);

        Assert.Equal(7f, world.FindEntity("t")!.Get<Tuned>()!.speed);
    }

    [Theory]
    [InlineData("BadNumber")]
    [InlineData("NoField")]
    [InlineData("NoClass")]
    [InlineData("NotJson")]
    public void A_broken_file_read_ahead_fails_its_load_with_the_same_message(string scene)
    {
        using var plain = NewWorld(readAhead: false);
        using var ahead = NewWorld(readAhead: true);

        // The world without reading ahead supplies the expected message, so the comparison covers
        // the whole text, not just its beginning.
        var expected = Load(plain, scene);
        var actual = Load(ahead, scene);

        Assert.True(expected.Failed);
        Assert.StartsWith($"Scene '{scene}'", expected.Error);
        Assert.Equal(expected.Error, actual.Error);
    }
}

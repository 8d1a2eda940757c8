/*
 * Covers scenes from JSON text to live entities: loading, replacing, adding and unloading them,
 * resolving references, reporting errors and copying templates. The constructor registers the
 * component types and fills a memory source with the named scenes that the load tests share. Loads
 * and unloads are operations that finish only as the world is stepped, which Run does. Other tests
 * call SceneBuilder directly, without a load.
 */
using Kiln;

namespace Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private readonly World world = new(1) { RethrowErrors = true };
    private readonly MemorySceneSource source = new();

    public SceneTests()
    {
        ComponentTypes.Register<Marker>();
        ComponentTypes.Register<Probe>();
        ComponentTypes.Register<Camera>();
        world.Scenes.Source = source;
        // The object "plain" points at "keeper" in two ways: link takes the entity itself, while
        // other names a $type and so receives the Marker component on it.
        source.Add("A", """
            { "objects": [
              { "name": "keeper", "persist": true, "components": [ { "type": "Marker", "value": 7 } ],
                "children": [ { "name": "kid" } ] },
              { "name": "plain", "id": "p", "position": [1, 2, 3], "components": [
                  { "type": "Marker", "value": 1, "link": { "$ref": "keeper" }, "other": { "$ref": "keeper", "$type": "Marker" }, "numbers": [1, 2] } ] }
            ] }
            """);
        source.Add("B", """{ "objects": [ { "name": "b", "components": [ { "type": "Probe", "label": "b" } ] } ] }""");
        source.Add("Broken", """{ "objects": [ { "name": "x", "components": [ { "type": "Marker", "nope": 1 } ] } ] }""");
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Steps the world until the operation is done and hands it back, failed or not, so that it can
    /// wrap a load or unload call.
    /// </summary>
    private SceneOperation Run(SceneOperation op)
    {
        Assert.True(world.StepUntil(() => op.IsDone, 10));
        return op;
    }

    [Fact]
    public void A_scene_loads_over_frames_with_its_fields_and_references()
    {
        var op = world.Scenes.Load("A");
        world.Step();
        // The load must still be unfinished after one step and finished after the second, so this
        // test steps by hand instead of using Run.
        Assert.False(op.IsDone);
        world.Step();
        Assert.True(op.IsDone);
        var plain = world.FindEntity("plain")!;
        var m = plain.Get<Marker>()!;
        Assert.Equal(1, m.value);
        Assert.Equal([1, 2], m.numbers);
        Assert.Same(world.FindEntity("keeper"), m.link);
        Assert.Equal(7, m.other!.value);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), plain.Position);
    }

    [Fact]
    public void Single_loads_keep_persistent_objects_and_their_children_and_additive_loads_keep_all()
    {
        Run(world.Scenes.Load("A"));
        var kept = world.FindEntity("keeper")!;
        var kid = kept.Child("kid")!;
        // This entity comes from no scene file and hangs two levels below the persistent one, so
        // its survival shows that persistence reaches down the whole branch.
        var runtimeChild = new Entity("runtime");
        runtimeChild.SetParent(kid);
        Run(world.Scenes.Load("B", additive: true));
        Assert.NotNull(world.FindEntity("plain"));
        Assert.Equal(2, world.Scenes.Count);

        // Without additive, the load replaces both scenes, A and the earlier B, so the count falls
        // from 2 to 1 even though A's persistent entity lives on.
        Run(world.Scenes.Load("B"));
        Assert.Null(world.FindEntity("plain"));
        Assert.False(kept.IsDestroyed);
        Assert.False(runtimeChild.IsDestroyed);
        Assert.True(kept.IsPersistent);
        Assert.Equal(1, world.Scenes.Count);

        Run(world.Scenes.Unload("B"));
        Assert.Null(world.FindEntity("b"));
    }

    [Fact]
    public void A_missing_or_broken_scene_fails_with_its_name_instead_of_waiting()
    {
        var missing = Run(world.Scenes.Load("Nowhere"));
        Assert.True(missing.Failed);
        Assert.Contains("Nowhere", missing.Error);
        var broken = Run(world.Scenes.Load("Broken"));
        Assert.True(broken.Failed);
        Assert.Contains("nope", broken.Error);
        Assert.Contains("Broken", broken.Error);
        // A failed build must leave nothing behind, although the entity is named before the bad
        // field in the file.
        Assert.Null(world.FindEntity("x"));
        Assert.True(Run(world.Scenes.Unload("Nowhere")).Failed);
    }

    [Fact]
    public void Data_built_again_gives_each_build_its_own_lists_and_references_and_the_same_errors()
    {
        var data = SceneData.Parse("""
            { "objects": [ { "name": "a", "components": [ { "type": "Marker", "value": 4, "link": { "$ref": "a" }, "numbers": [1, 2] } ] } ] }
            """, "Twice");
        // This text is valid JSON and parses; the word in place of a number is only refused when
        // the data is built.
        var broken = SceneData.Parse("""
            { "objects": [ { "name": "x", "components": [ { "type": "Marker", "value": 2, "numbers": [1, "two"] } ] } ] }
            """, "Bad");

        var first = SceneBuilder.Build(data, world)[0];
        var second = SceneBuilder.Build(data, world)[0];
        // Select is lazy, so ToArray is what makes both builds run. Two failures in a row show
        // that the first leaves the data able to give the same message again.
        var errors = Enumerable.Range(0, 2).Select(_ => Assert.Throws<SceneFormatException>(() => SceneBuilder.Build(broken, world)).Message).ToArray();

        var (m1, m2) = (first.Get<Marker>()!, second.Get<Marker>()!);
        Assert.Equal((4, 4), (m1.value, m2.value));
        // Both entities are called "a" and live in one world, so each reference must be resolved
        // within its own build and not by a search of the world.
        Assert.Same(first, m1.link);
        Assert.Same(second, m2.link);
        m1.numbers.Add(3);
        Assert.Equal([1, 2], m2.numbers);
        Assert.StartsWith("Scene 'Bad' at objects/x:Marker.numbers:", errors[0], StringComparison.Ordinal);
        Assert.Equal(errors[0], errors[1]);
    }

    [Theory]
    [InlineData("\"position\": [0, 1e39, 0]", "objects/x")]
    [InlineData("\"scale\": [1, 1, -1e400]", "objects/x")]
    [InlineData("\"components\": [ { \"type\": \"Camera\", \"viewAngle\": 3.5e38 } ]", "objects/x:Camera.viewAngle")]
    [InlineData("\"components\": [ { \"type\": \"Camera\", \"order\": -1e300 } ]", "objects/x:Camera.order")]
    public void A_number_beyond_a_float_in_a_scene_or_template_is_an_error_naming_the_file_and_the_place(string member, string place)
    {
        // The largest float is about 3.4e38. The values 1e39, 3.5e38 and -1e300 fit a double but
        // not a float, and -1e400 is beyond a double too; none may slip through as infinity.
        source.Add("Huge", $$"""{ "objects": [ { "name": "x", {{member}} } ] }""");

        var op = Run(world.Scenes.Load("Huge"));
        var template = Assert.Throws<SceneFormatException>(() => SceneBuilder.BuildTemplate($$"""{ "name": "x", {{member}} }""", "Tpl", world));

        Assert.True(op.Failed);
        Assert.StartsWith($"Scene 'Huge' at {place}", op.Error, StringComparison.Ordinal);
        Assert.StartsWith("Scene 'Tpl' at", template.Message, StringComparison.Ordinal);
        Assert.Null(world.FindEntity("x"));
    }

    [Fact]
    public void Instantiation_copies_fields_remaps_inner_references_and_passes_the_hook()
    {
        var template = SceneBuilder.BuildTemplate("""
            { "name": "tpl", "components": [ { "type": "Marker", "value": 5, "link": { "$ref": "tpl" }, "numbers": [3] } ],
              "children": [ { "name": "child" } ] }
            """, "tpl", world);
        var seen = new List<string>();
        // The hook is static and would outlive this test, hence the finally block that clears it.
        // It is expected once per Instantiate call, for the root alone: two calls give two
        // entries, and the child adds none.
        World.InstantiationHook = (src, copy) => seen.Add(src.Name);
        try
        {
            var a = world.Instantiate(template);
            var b = world.Instantiate(template);
            var ma = a.Get<Marker>()!;
            Assert.Equal(5, ma.value);
            // In the template, link points at the template itself; in the copy it must point at
            // the copy.
            Assert.Same(a, ma.link);
            ma.numbers.Add(9);
            Assert.Equal([3], b.Get<Marker>()!.numbers);
            Assert.Equal(["tpl", "tpl"], seen);
            Assert.NotNull(a.Child("child"));
        }
        finally
        {
            World.InstantiationHook = null;
        }
    }
}

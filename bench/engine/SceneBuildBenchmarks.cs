using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Kiln;

namespace Bench;

/// <summary>
/// Building a parsed scene again, as a scene change or a retried stage does: 200 objects, each with a component of
/// number, text, vector, colour and flag fields and a reference to the first object.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(HostJob))]
public class SceneBuildBenchmarks
{
    private World world = null!;
    private SceneData data = null!;

    /// <summary>A component with the kinds of fields scene files set most.</summary>
    public sealed class Tuned : Component
    {
        public float speed;
        public int count;
        public bool loud;
        public string label = string.Empty;
        public Vector3 offset;
        public Color tint;
        public LogLevel level;
        public float[] steps = [];
        public Entity? anchor;
    }

    [GlobalSetup]
    public void Setup()
    {
        HostSettings.Require();
        ComponentTypes.Register<Tuned>();
        world = new World(1);
        var json = new StringBuilder("{ \"objects\": [");
        for (int i = 0; i < 200; i++)
        {
            json.Append(i == 0 ? string.Empty : ",").Append($$"""
                { "name": "O{{i}}", "position": [{{i}}, 0, 1], "scale": [1, 1, 1],
                  "components": [ { "type": "Tuned", "speed": 2.5, "count": {{i}}, "loud": true, "label": "L{{i}}",
                    "offset": [0, 1, 2], "tint": "#FF8000", "level": "Warning", "steps": [1, 2, 3],
                    "anchor": { "$ref": "O0" } } ] }
                """);
        }
        data = SceneData.Parse(json.Append("] }").ToString(), "Bench");
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public int Build()
    {
        var roots = SceneBuilder.Build(data, world);
        foreach (var r in roots)
        {
            r.DestroyNow();
        }
        return roots.Length;
    }
}

using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Kiln;
using Velko;

namespace Bench;

/// <summary>
/// Animated models once warm (goal: nothing allocated): one frame of 100 models whose looping swing fires a hit
/// and a face event each pass (0.5 s), each heard by its clip-event listener, which also does its per-frame work.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(HostJob))]
public class AnimationBenchmarks
{
    private const int Models = 100;

    private const string Controller = """
        { "parameters": [ { "name": "OverrideIndex", "type": "float" } ],
          "clips": [ { "name": "Swing", "length": 0.5, "events": [
              { "function": "CreateHit", "time": 0.2, "textValue": "{}" },
              { "function": "FacialAnim", "time": 0.05, "textValue": "{ \"eye\": 1 }" } ] } ],
          "layers": [ { "name": "Main", "states": [ { "name": "Swing", "clip": "Swing" } ] } ] }
        """;

    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        HostSettings.Require();
        world = new World(1);
        GameAssembly.Register();
        var machine = PuppetMachine.Parse(Controller, "Swing");
        for (int i = 0; i < Models; i++)
        {
            var model = new Entity("Model");
            var animator = model.Add<Puppet>();
            animator.controller = machine;
            animator.Play("Swing", i / (float)Models);
            model.Add<AnimationEventListener>();
        }
        for (int i = 0; i < 600; i++)
        {
            world.Step(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Description = "frame: 100 models firing clip events into their listeners")]
    public void Frame() => world.Step(1f / 60f);
}

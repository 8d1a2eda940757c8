/*
 * Times a world frame for 100 animators that share one parsed controller and stay in their first
 * state. The embedded JSON defines the parameters, states and transitions; setup plays Idle on
 * each animator, sets no parameter and runs the world for 600 steps, and each timed call is one
 * more step of the same world.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Kiln;

namespace Bench;

/// <summary>
/// The animators' transition check once warm (goal: nothing allocated): one frame of 100 animators, each in a looping
/// state with six transitions from any state (triggers and bools that stay unset) and three of its own (a speed and a
/// flag that do not hold), so every frame tests every transition and takes none.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(HostJob))]
public class PuppetTransitionBenchmarks
{
    private const int Animators = 100;

    /// <summary>
    /// No transition may come true, or the animators leave Idle and the frame measures something
    /// else. This rests on the defaults: Grounded starts true, so both of its clear tests fail, and
    /// Skill must stay 0, since another value would satisfy the isNot 0 test and send the animators
    /// to Cast.
    /// </summary>
    private const string Controller = """
        { "parameters": [ { "name": "Speed", "type": "float" }, { "name": "Grounded", "type": "bool", "default": true },
                          { "name": "Hit", "type": "trigger" }, { "name": "Die", "type": "trigger" }, { "name": "Jump", "type": "trigger" },
                          { "name": "Stun", "type": "bool" }, { "name": "Skill", "type": "int" } ],
          "clips": [ { "name": "Idle", "length": 1.2 }, { "name": "Run", "length": 0.8 } ],
          "layers": [ { "name": "Main", "default": "Idle",
            "states": [
              { "name": "Idle", "clip": "Idle", "transitions": [
                  { "to": "Run", "conditions": [ { "parameter": "Speed", "mode": "above", "threshold": 0.1 } ] },
                  { "to": "Run", "conditions": [ { "parameter": "Grounded", "mode": "clear" }, { "parameter": "Speed", "mode": "above", "threshold": 5 } ] },
                  { "to": "Run", "leaveAt": 0.95, "conditions": [ { "parameter": "Skill", "mode": "is", "threshold": 3 } ] } ] },
              { "name": "Run", "clip": "Run" }, { "name": "Hurt" }, { "name": "Dead", "loop": false }, { "name": "Air" }, { "name": "Dizzy" }, { "name": "Cast" } ],
            "fromAny": [
              { "to": "Hurt", "conditions": [ { "parameter": "Hit", "mode": "set" } ] },
              { "to": "Dead", "conditions": [ { "parameter": "Die", "mode": "set" } ] },
              { "to": "Air", "conditions": [ { "parameter": "Jump", "mode": "set" }, { "parameter": "Grounded", "mode": "set" } ] },
              { "to": "Dizzy", "conditions": [ { "parameter": "Stun", "mode": "set" } ] },
              { "to": "Cast", "conditions": [ { "parameter": "Skill", "mode": "isNot", "threshold": 0 } ] },
              { "to": "Air", "conditions": [ { "parameter": "Grounded", "mode": "clear" } ] } ] } ] }
        """;

    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        HostSettings.Require();
        world = new World(1);
        var machine = PuppetMachine.Parse(Controller, "Actor");
        for (int i = 0; i < Animators; i++)
        {
            var animator = new Entity("Actor").Add<Puppet>();
            animator.controller = machine;
            // The cast keeps the division fractional: animator 25 gets 0.25, where integer
            // division would give them all 0. Their loops are spread out instead of wrapping
            // together.
            animator.Play("Idle", i / (float)Animators);
        }
        // 600 steps of 1/60 s make ten seconds, a little over eight loops of the 1.2 s Idle clip.
        for (int i = 0; i < 600; i++)
        {
            world.Step(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void Frame() => world.Step(1f / 60f);
}

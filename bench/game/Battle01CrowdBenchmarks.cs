using BenchmarkDotNet.Attributes;

namespace Bench;

/// <summary>
/// One fixed step of "Battle_01" with 100 or 1,000 monsters more of the kinds the stage fields itself, none
/// hypnotised: a crowd all on the monsters' side, whose every enemy search must keep to the hero's side of the lane
/// rather than walk the crowd. The same stretch and checks as <see cref="Battle01StepBenchmarks"/>. Goals: 1,000 at
/// most 12 times 100, and 0 bytes a step.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FightJob))]
public class Battle01CrowdBenchmarks : Battle01Fight
{
    [Params(100, 1000)]
    public int Monsters { get; set; }

    protected override BenchFight Begin(Action step) => BenchFight.BeginOwnKinds(Monsters, step);
}

namespace Velko;

/// <summary>The rat a rat summon calls in: a summoned monster with a 1.16 s spawn animation and no rule of its own.</summary>
public class RatSummoned : SummonedMonster
{
    public override float SpawnTime => 1.16f;
}

using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// Dripping water: drops fall at random moments around the hero, each an effect parented under the dropper until
/// the pool takes it back. Acts on every fixed step while the hero exists.
/// </summary>
public class WaterDroper : Component
{
    public float frequency = 2f;
    public float frequencyOffset;
    public float xMaxOffset;
    public float zMaxOffset;
    public string effectName = string.Empty;

    [Transient] public float elapsedTime;
    [Transient] public float nextDropTime;

    /// <summary>The drops spawned and still under the dropper.</summary>
    public readonly List<Entity> effects = [];

    protected override void OnBegin() => nextDropTime = NextDropTime();

    private float NextDropTime() => World.Dice.Range(MathF.Max(0f, frequency - frequencyOffset), frequency + frequencyOffset);

    protected override void OnTick()
    {
        if (CharacterManager.Current?.Pimo is not { IsDestroyed: false } hero)
        {
            return;
        }
        elapsedTime += Clock.FixedStep;
        if (elapsedTime >= nextDropTime)
        {
            elapsedTime -= nextDropTime;
            var dice = World.Dice;
            var at = new Vector3(hero.currPosition.X + dice.Range(-xMaxOffset, xMaxOffset), 0f, dice.Range(0f, zMaxOffset));
            if (effectName.Length > 0 && VelkoPoolManager.Effect?.Spawn(effectName, at, EscapeThrow.Sideways) is { } drop)
            {
                drop.SetParent(Entity, true);
                effects.Add(drop);
            }
            nextDropTime = NextDropTime();
        }
        for (int i = effects.Count - 1; i >= 0; i--)
        {
            // The pool takes a finished drop back under itself.
            if (effects[i].IsDestroyed || !ReferenceEquals(effects[i].Parent, Entity))
            {
                effects.RemoveAt(i);
            }
        }
    }

    protected override void OnDestroyed()
    {
        if (VelkoPoolManager.Effect is { } pool)
        {
            foreach (var drop in effects)
            {
                if (!drop.IsDestroyed)
                {
                    pool.Pool.Despawn(drop);
                }
            }
        }
        effects.Clear();
    }
}

using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The hero's rising wind ride: the trail ("PimoTrail") follows him, and each living monster he touches is hit
/// once per ride through the wind ride. The runner's wind ride, which has no skill, hits nothing.
/// </summary>
public class BuffWindRideRising : Buff
{
    /// <summary>The trail effect.</summary>
    public const string TrailEffectName = "PimoTrail";

    /// <summary>Seconds the trail takes to fade after the ride.</summary>
    public const float TrailFadeSeconds = 0.5f;

    private readonly List<Character> hitCharacters = [];

    private Entity? trailObject;

    public BuffWindRideRising(BuffType type, Character? giver, Character target, Skill? sourceSkill, float power, float time)
        : base(type, giver, target, sourceSkill, power, time) => tickCycle = Clock.FixedStep;

    public override void OnAttached()
    {
        base.OnAttached();
        trailObject = renderComponent?.SpawnEffect(TrailEffectName, target.GetChildTransform(Character.ModelingNodeName), Vector3.Zero, false, false, false);
        hitCharacters.Clear();
    }

    public override void OnTick()
    {
        if (sourceSkill is null || CharacterManager.Current?.Monsters is not { } monsters)
        {
            return;
        }
        for (int i = 0; i < monsters.Count; i++)
        {
            var m = monsters[i];
            if (m.IsDead || hitCharacters.Contains(m)
                || Vector3.Distance(m.currPosition, target.currPosition) > m.Radius + target.Radius)
            {
                continue;
            }
            hitCharacters.Add(m);
            sourceSkill.OnHit(m);
        }
    }

    public override void OnDetached()
    {
        base.OnDetached();
        hitCharacters.Clear();
        if (trailObject is not null)
        {
            renderComponent?.DespawnEffect(trailObject, TrailFadeSeconds, true);
            trailObject = null;
        }
    }
}

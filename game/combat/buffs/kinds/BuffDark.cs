using Kiln;

namespace Velko;

/// <summary>
/// The dark of a dark cave: once a second the carrier takes a Dark hit of the power unless it stands within half
/// the range of a lit lamp, one of the lights the NPCs carried when it set in.
/// </summary>
public class BuffDark : Buff
{
    /// <summary>The NPCs' lights, collected at the attach.</summary>
    protected readonly List<ILight> lights = [];

    private readonly DamageFactor darkHit = new();

    public BuffDark(BuffType type, Character? giver, Character target, Skill? sourceSkill, float power, float time)
        : base(type, giver, target, sourceSkill, power, time) => tickCycle = 1f;

    /// <summary>A light that can keep the dark away.</summary>
    public interface ILight
    {
        /// <summary>Whether it shines now.</summary>
        bool IsLit { get; }

        /// <summary>Its reach; half of it is safe.</summary>
        float Range { get; }

        /// <summary>Where it shines from.</summary>
        System.Numerics.Vector3 WorldPosition { get; }
    }

    public override void OnAttached()
    {
        base.OnAttached();
        lights.Clear();
        if (CharacterManager.Current?.Npcs is not { } npcs)
        {
            return;
        }
        foreach (var npc in npcs)
        {
            // A carried light floats beside its NPC on its own, not under it.
            if (((npc as Npc)?.MagicLight.Live() as ILight ?? npc.Entity.GetInChildren<ILight>(true)) is { } light)
            {
                lights.Add(light);
            }
        }
    }

    public override void OnTick()
    {
        foreach (var light in lights)
        {
            if (light.IsLit && System.Numerics.Vector3.Distance(light.WorldPosition, target.currPosition) <= light.Range / 2f)
            {
                return;
            }
        }
        darkHit.Reset(Giver, target, null, (int)Power, Giver?.AttackPower ?? 0, 0);
        darkHit.damageType = DamageFactor.DamageType.Dark;
        target.DealDamage(darkHit);
    }
}

using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// A missile of the airship's bombardment, a pooled effect: it falls straight down at 20 a second, and once at
/// the ground (y 0 or below) it deals its skill's hit to every attackable enemy of the skill's actor within
/// 0.8 of it in each of x, y and z, then bursts ("ChimaxShipMissileExplosion_01" on the ground) and goes back to
/// the pool.
/// </summary>
public class ChimaxShipMissile : Component
{
    public const float FallSpeed = 20f;

    /// <summary>How near, in each axis, a character must be to be hit.</summary>
    public const float HitReach = 0.8f;

    public const string ExplosionEffectName = "ChimaxShipMissileExplosion_01";

    private static readonly Quaternion SideTurn = Rot.Euler(new Vector3(0f, 90f, 0f));

    // Room for every actor a stage holds, made with the pooled copy: its first landing in play grows nothing.
    private readonly List<Character> hits = new(CharacterManager.ActorRoom);

    /// <summary>The skill whose hit it deals.</summary>
    [Transient] public Skill? skill;

    [Transient] public float speed;

    /// <summary>Takes the skill and sets the fall speed.</summary>
    public void Initialize(Skill skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        this.skill = skill;
        speed = FallSpeed;
    }

    protected override void OnTick()
    {
        if (skill is null)
        {
            return;
        }
        var position = Entity.Position;
        position.Y -= speed * Clock.FixedStep;
        Entity.Position = position;
        if (position.Y <= 0f)
        {
            Land(position);
        }
    }

    private void Land(Vector3 position)
    {
        var used = skill!;
        skill = null;
        if (CharacterManager.Current?.Characters is { } characters)
        {
            // Gathered first: a hit may kill and take an actor out of the registry.
            hits.Clear();
            for (int i = 0; i < characters.Count; i++)
            {
                var c = characters[i];
                if (c.CanBeAttacked && used.Actor.IsEnemy(c) && IsWithinReach(c.currPosition, position))
                {
                    hits.Add(c);
                }
            }
            foreach (var c in hits)
            {
                used.OnHit(c);
            }
            hits.Clear();
        }
        VelkoPoolManager.Effect?.Spawn(ExplosionEffectName, new Vector3(position.X, 0f, 0f), SideTurn, true);
        if (VelkoPoolManager.Effect is { } effects && effects.Pool.IsSpawned(Entity))
        {
            effects.Despawn(Entity);
        }
        else
        {
            Entity.SetActive(false);
        }
    }

    /// <summary>Whether <paramref name="target"/> lies within the reach of <paramref name="missile"/> in each of x, y and z.</summary>
    public static bool IsWithinReach(Vector3 target, Vector3 missile) =>
        MathF.Abs(target.X - missile.X) <= HitReach && MathF.Abs(target.Y - missile.Y) <= HitReach && MathF.Abs(target.Z - missile.Z) <= HitReach;
}

using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The ice flower's summon: at its start two points are marked, one on each side of the aim target; at the hit
/// event enemies standing on a point are hit and pushed off it, and an ice jaguar appears on each, facing the target.
/// </summary>
public class SkillIceFlowerSummon : Skill
{
    public const string PlaceName = "IceFlowerSummonPlace";

    /// <summary>How far beyond its radius an enemy counts as standing on a point.</summary>
    public const float PlaceReach = 0.2f;

    private static readonly Quaternion SideTurn = Rot.Euler(0f, 90f, 0f);

    public readonly Vector3[] spawnPositions = new Vector3[2];

    /// <summary>Jaguars' copies made as the boss is set up: two a summon, and more than stand at once (2 in the seeded campaigns).</summary>
    public const int PreparedJaguars = 4;

    /// <summary>The skill is made as the boss is set up, while her stage opens: the jaguars' copies are made then too.</summary>
    public SkillIceFlowerSummon(Character actor, Slot slot)
        : base(actor, slot) => VelkoPoolManager.Character?.Prepare((int)CharacterType.Jaguar_05, PreparedJaguars);

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        float x = AimTarget is { IsDestroyed: false } target ? target.currPosition.X : aimPosition.X;
        var dice = Actor.World.Dice;
        spawnPositions[0] = new Vector3(x - dice.Range(1f, 3f), 0f, 0f);
        spawnPositions[1] = new Vector3(x + dice.Range(1f, 3f), 0f, 0f);
        foreach (var point in spawnPositions)
        {
            VelkoPoolManager.Effect?.Spawn(PlaceName, point, SideTurn, true);
        }
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        for (int i = 0; i < spawnPositions.Length; i++)
        {
            var point = spawnPositions[i];
            foreach (var enemy in Actor.Enemies)
            {
                if (enemy.CanBeAttacked && MathF.Abs(enemy.currPosition.X - point.X) <= enemy.Radius + PlaceReach)
                {
                    base.OnHit(enemy);
                    enemy.Knockback(this, Character.Sign(enemy.currPosition.X - point.X) * RandomKnockbackSpeed());
                }
            }
            VelkoPoolManager.Character?.SpawnCharacter((int)CharacterType.Jaguar_05, point, i == 0 ? 1 : -1)?.InitializeFsm(null);
        }
    }
}

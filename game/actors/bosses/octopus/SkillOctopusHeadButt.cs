using System.Collections;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The lake boss's head butt. At the clip's hit event the head strikes a hero close in front; unless that hit is
/// parried, three rocks come down onto the lane in three bands toward smaller x (one of the two nearer ones
/// large: it stays as the boss's fall object), three bats are called in, and the boss stuns itself for 5 s.
/// Every hit of the head butt, the rocks' included, pushes the victim away from the boss.
/// </summary>
public class SkillOctopusHeadButt : Skill
{
    public const string LargeRockName = "OctopusFallLarge_01";
    public const string SmallRockName = "OctopusFallSmall";
    public const string WarningName = "OctopusCautionFall";

    /// <summary>How far in front the head itself reaches, beyond both radii.</summary>
    public const float HeadReach = 1.6f;

    public const float SelfStunSeconds = 5f;

    /// <summary>Seconds from the warning to the rock, before the random extra of up to 0.3 s.</summary>
    public const float WarningSeconds = 1.5f;

    public const float BatInterval = 0.2f;

    public const float BatHeight = 5f;

    private static readonly Quaternion SideTurn = Rot.Euler(0f, 90f, 0f);

    /// <summary>Bats' copies made as the boss is set up: more than fly at once (5 in the seeded campaigns).</summary>
    public const int PreparedBats = 6;

    /// <summary>The skill is made as the boss is set up, while his stage opens: the bats' copies are made then too.</summary>
    public SkillOctopusHeadButt(Character actor, Slot slot)
        : base(actor, slot) => VelkoPoolManager.Character?.Prepare((int)CharacterType.BatWithOctopus_01, PreparedBats);

    public override float SkillMaxRange => 8f;

    /// <summary>The x of band <paramref name="band"/> (0 to 2): the boss's x minus a draw from 1.9 + 2 band to 3.9 + 2 band, whatever the facing.</summary>
    public float BandX(int band) => Actor.currPosition.X - Actor.World.Dice.Range(1.9f + (2f * band), 3.9f + (2f * band));

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        if (CharacterManager.Current?.Pimo is { } hero && Actor.IsTargetInRange(hero, HeadReach, Actor.CurrDirection)
            && OnHit(hero).damageType == DamageFactor.DamageType.Parried)
        {
            return;
        }
        int large = Actor.World.Dice.Range(0, 2);
        for (int i = 0; i < 3; i++)
        {
            bool isLarge = i == large;
            Actor.StartRoutine(FallRock(isLarge ? LargeRockName : SmallRockName, BandX(i), !isLarge));
        }
        Actor.StartRoutine(SpawnMonster());
        Actor.RequestStun(Actor, this, SelfStunSeconds);
    }

    /// <summary>The base hit, then the victim is pushed away from the boss at 3 to 5.</summary>
    public override DamageFactor OnHit(Character target)
    {
        var damageFactor = base.OnHit(target);
        target.Knockback(this, Character.Sign(target.currPosition.X - Actor.currPosition.X) * RandomKnockbackSpeed());
        return damageFactor;
    }

    /// <summary>A warning on the lane at <paramref name="x"/>, then, 1.5 to 1.8 s later, the rock; the large one becomes the boss's fall object.</summary>
    public IEnumerator FallRock(string fallName, float x, bool autoDespawn)
    {
        var at = new Vector3(x, 0f, 0f);
        if (VelkoPoolManager.Effect?.Spawn(WarningName, at, SideTurn, true) is { } warning && Stage.Current is { } stage)
        {
            warning.SetParent(stage.Entity, true);
        }
        yield return Wait.Seconds(WarningSeconds + Actor.World.Dice.Range(0f, 0.3f));
        if (VelkoPoolManager.Effect?.Spawn(fallName, at, SideTurn, autoDespawn) is not { } rock)
        {
            yield break;
        }
        rock.GetInChildren<OctopusFallRock>(true)?.Initialize(this);
        if (!autoDespawn && Actor is Octopus octopus)
        {
            octopus.SetFallObject(rock);
        }
    }

    /// <summary>Three bats in the rocks' bands, in a shuffled order, 0.2 s apart; none once the boss is dead.</summary>
    public IEnumerator SpawnMonster()
    {
        if (Actor.IsDead)
        {
            yield break;
        }
        var positions = new[] { BandX(0), BandX(1), BandX(2) };
        positions.Shuffle();
        foreach (float x in positions)
        {
            VelkoPoolManager.Character?.SpawnCharacter((int)CharacterType.BatWithOctopus_01, new Vector3(x, BatHeight, 0f), 1)?.InitializeFsm(null);
            yield return Wait.Seconds(BatInterval);
        }
    }
}

using System.Numerics;

namespace Velko;

/// <summary>
/// The tree boss's hive: a bee joins it every 3 s, one more for each strong hit it takes (ratio above 1) and a
/// second for a very strong one (above 2), while fewer than 20 such bees are about.
/// </summary>
public class BuffHoneycomb : Buff
{
    /// <summary>The bee's character type.</summary>
    public const int BeeTypeId = 100311;

    /// <summary>No bee joins while this many are about.</summary>
    public const int MaxBees = GameConst.TrentSpawnBeeMaxCount;

    /// <summary>The node the bees come out of.</summary>
    public const string HeadNodeName = "Bip001 Head";

    /// <summary>
    /// The hive is set on its boss as he is set up, while his stage opens: the bees' copies are made then, as many
    /// as may live at once and a few for the fallen ones still lying there.
    /// </summary>
    public BuffHoneycomb(BuffType type, Character? giver, Character target, Skill? sourceSkill, float power, float time)
        : base(type, giver, target, sourceSkill, power, time)
    {
        tickCycle = 3f;
        VelkoPoolManager.Character?.Prepare(BeeTypeId, MaxBees + 4);
    }

    public override void OnTick() => SpawnBee();

    public override void OnDamaged(DamageFactor damageFactor)
    {
        ArgumentNullException.ThrowIfNull(damageFactor);
        if (damageFactor.AttackPowerRatio > 1f)
        {
            SpawnBee();
        }
        if (damageFactor.AttackPowerRatio > 2f)
        {
            SpawnBee();
        }
    }

    /// <summary>The bees about now: registered monsters of the bee's type.</summary>
    public static int CountBees()
    {
        int count = 0;
        if (CharacterManager.Current?.Monsters is { } monsters)
        {
            for (int i = 0; i < monsters.Count; i++)
            {
                if (monsters[i].TableData?.TypeId == BeeTypeId)
                {
                    count++;
                }
            }
        }
        return count;
    }

    private void SpawnBee()
    {
        if (CountBees() >= MaxBees)
        {
            return;
        }
        var head = target.GetChildTransform(HeadNodeName)?.Position ?? target.currPosition;
        var bee = VelkoPoolManager.Character?.SpawnCharacter(BeeTypeId, new Vector3(head.X, head.Y, -0.5f), target.CurrDirection);
        if (bee?.ModelingObject is { } model)
        {
            model.LocalScale = new Vector3(0.8f);
        }
        (bee as BeeWithTrent)?.SetOwner(target);
        bee?.InitializeFsm(null);
    }
}

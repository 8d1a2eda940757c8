using System.Collections;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The chief's call: at the hit moment a thief, an archer and a big-sword bandit, in a shuffled order, drop in
/// 0.1 s apart, each 1 to 2 units to a random side of the aim target, from 5 above the ground, with their
/// machines paused until they land.
/// </summary>
public class SkillAlTarimueSummon : Skill
{
    public const float DropHeight = 5f;

    public const float Interval = 0.1f;

    private readonly CharacterType[] summons = [CharacterType.BanditThief_01, CharacterType.BanditArcher_01, CharacterType.BanditBigSword_01];

    /// <summary>Copies of each bandit made as the chief is set up: more than stand at once (1 in the seeded campaigns).</summary>
    public const int PreparedBandits = 2;

    /// <summary>The skill is made as the chief is set up, while his stage opens: the bandits' copies are made then too.</summary>
    public SkillAlTarimueSummon(Character actor, Slot slot)
        : base(actor, slot)
    {
        foreach (var type in summons)
        {
            VelkoPoolManager.Character?.Prepare((int)type, PreparedBandits);
        }
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        Actor.StartRoutine(Summon(AimTarget ?? Actor.Target));
    }

    /// <summary>The drops, a routine on the chief; the target's place is read at each drop.</summary>
    public IEnumerator Summon(Character? target)
    {
        var order = (CharacterType[])summons.Clone();
        order.Shuffle();
        var dice = Actor.World.Dice;
        foreach (var type in order)
        {
            float aroundX = target is { IsDestroyed: false } aim ? aim.currPosition.X : Actor.currPosition.X;
            int side = dice.Range(0, 2) == 0 ? 1 : -1;
            float x = aroundX + (side * dice.Range(1f, 2f));
            if (VelkoPoolManager.Character?.SpawnCharacter((int)type, new Vector3(x, DropHeight, 0f), 1) is { } bandit)
            {
                bandit.InitializeFsm(null);
                bandit.Jumping(0f);
                if (target is { IsDestroyed: false })
                {
                    bandit.SetTarget(target);
                }
                bandit.PauseAI();
            }
            yield return Wait.Seconds(Interval);
        }
    }
}

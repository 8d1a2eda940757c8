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

    public SkillAlTarimueSummon(Character actor, Slot slot)
        : base(actor, slot)
    {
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

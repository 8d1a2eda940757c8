using System.Numerics;

namespace Velko;

/// <summary>
/// The shield ogre's rubble throw at a target within 4.5: it aims until the first hit event. The first two events
/// throw "ShieldOgreThrowProp_01" and "_02"; the third throws five at once, one of them an item of the stage's
/// random drop group and the others the four shuffled props, each once, and strikes every enemy within 0.6 in front.
/// </summary>
public class SkillShieldOgreThrow : Skill
{
    public const float HitRange = 0.6f;

    public const int BurstCount = 5;

    public const string PropNameFormat = "ShieldOgreThrowProp_{0:00}";

    protected int shotCount;

    protected readonly List<string> randomShotEffects;

    public SkillShieldOgreThrow(Character actor, Slot slot)
        : base(actor, slot) => randomShotEffects =
        [
            "ShieldOgreThrowProp_03", "ShieldOgreThrowProp_04", "ShieldOgreThrowProp_05", "ShieldOgreThrowProp_06",
        ];

    /// <summary>Whether the third hit event has come.</summary>
    public bool IsLastAttack => shotCount == 3;

    /// <summary>The item the last burst threw, or none.</summary>
    public DropItem? LastThrownItem { get; private set; }

    public override float SkillMaxRange => 4.5f;

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        shotCount = 0;
        LastThrownItem = null;
        randomShotEffects.Shuffle();
    }

    public override void OnFixedUpdate()
    {
        base.OnFixedUpdate();
        if (shotCount == 0)
        {
            Aiming();
        }
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        shotCount++;
        var dice = Actor.World.Dice;
        int facing = Actor.CurrDirection;
        if (shotCount != 3)
        {
            float distance = dice.Range(1f, 6f);
            ShotProjectile(string.Format(System.Globalization.CultureInfo.InvariantCulture, PropNameFormat, shotCount), shotOffsetPos,
                new Vector2(distance * facing, 0f), dice.Range(8f, 10f));
            return;
        }
        int itemAt = dice.Range(0, BurstCount);
        int next = 0;
        for (int j = 0; j < BurstCount; j++)
        {
            float verticalSpeed = dice.Range(8f, 13f);
            float distance = dice.Range(1f, 6f);
            if (j == itemAt)
            {
                ThrowItem(distance * facing * SkillJump.Gravity / (2f * verticalSpeed), verticalSpeed);
            }
            else
            {
                ShotProjectile(randomShotEffects[next++], shotOffsetPos, new Vector2(distance * facing, 0f), verticalSpeed);
            }
        }
        foreach (var enemy in Actor.Enemies)
        {
            if (Actor.IsTargetInRange(enemy, HitRange, facing))
            {
                OnHit(enemy);
            }
        }
    }

    private void ThrowItem(float xSpeed, float verticalSpeed)
    {
        int groupId = Stage.Current?.LevelData?.RandomDropGroupId ?? 0;
        var item = ItemDropManager.Current?.DropRandomItem(groupId);
        LastThrownItem = item;
        item?.Get<DropItemMovement>()?.Initialize(Actor.currPosition, new Vector3(xSpeed, verticalSpeed, ItemDropManager.DropDepth));
    }

    public override DamageFactor OnHit(Character target)
    {
        KnockbackAwayIfMoves(target);
        return base.OnHit(target);
    }
}

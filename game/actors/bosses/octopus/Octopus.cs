using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The lake boss. It fights from a fixed spot at x 8.8 and reaches toward smaller x; it is never knocked back,
/// never jumps or falls, and the stage forbids the space around and behind it. The large rock its head butt leaves
/// on the lane (<see cref="FallObject"/>) decides its skills: the head butt needs the lane clear, the water cannon
/// needs the rock, the swing smashes it. It steps only while the stage-play scene is open, and heals 1 HP every
/// second step while some NPC stands ahead of the hero.
/// </summary>
public class Octopus : BossMonster
{
    /// <summary>The boss's one place along the lane.</summary>
    public const float HomeX = GameConst.OctopusSpawnPositionX;

    /// <summary>The eye node effects attach to.</summary>
    public const string EyeNodeName = "Eye R";

    // How far hit effects and beams aim in front of the body's centre.
    private const float HitForward = 0.8f;

    // How far the forbidden box reaches beyond both radii, and how far its centre lies behind the boss.
    private const float InvalidAreaReach = 5f;

    private int elapsedFixedUpdate;

    /// <summary>The large rock lying on the lane, or none.</summary>
    public Entity? FallObject { get; private set; }

    public override Vector3 HitPosition =>
        new(currPosition.X + (CurrDirection * HitForward), currPosition.Y + (TableData?.ColliderOffsetY ?? 0f), currPosition.Z);

    /// <summary>The boss's set-up, then its fixed spot whatever the caller gave, and the stage's forbidden box around and behind it.</summary>
    public override void Initialize(int typeId, Vector3 spawnPosition, int direction, int layerIndex)
    {
        base.Initialize(typeId, spawnPosition, direction, layerIndex);
        this.spawnPosition = new Vector3(HomeX, 0f, 0f);
        if (Stage.Current is { } stage)
        {
            float reach = (HeroRadius + Radius + InvalidAreaReach) * 2f;
            var centre = new Vector3(HomeX - (InvalidAreaReach * direction), 0f, 0f);
            stage.AddInvalidArea(AxisBox.FromCenterSize(centre, new Vector3(reach, 0f, 0f)));
        }
        ResetPosition();
        FallObject = null;
        elapsedFixedUpdate = 0;
    }

    public override void InitializeSkillSlot() => InitialSlotSkills =
        [SkillType.OctopusHeadButt, SkillType.OctopusWaterCannon, SkillType.OctopusSwing, SkillType.OctopusSunken];

    /// <summary>The general rule, then the rock's gate and the skill's rhythm; the rhythm is not asked when the rock test fails.</summary>
    public override bool IsReadySkill(Skill skill, Character? target)
    {
        if (!base.IsReadySkill(skill, target))
        {
            return false;
        }
        return skill.Type switch
        {
            SkillType.OctopusHeadButt => FallObject is null && EveryBaseAttack(skill, 2),
            SkillType.OctopusWaterCannon => FallObject is not null && EveryBaseAttack(skill, 5),
            SkillType.OctopusSwing => EveryBaseAttack(skill, 3),
            SkillType.OctopusSunken => !IsTargetInRange(target)
                && skillComponent?.BaseAttack is not { IsAttacking: true } and not { IsCooldowning: true },
            _ => true,
        };
    }

    private bool EveryBaseAttack(Skill skill, int count) => brainComponent?.EveryBaseAttackCount(skill, count) == true;

    /// <summary>Only while the stage-play scene is open: the actor's step, the hero's contact with the body, and the heal.</summary>
    protected override void OnTick()
    {
        if (!BuffTicking.IsStagePlayRunning)
        {
            return;
        }
        base.OnTick();
        if (CharacterManager.Current?.Pimo is not { IsDestroyed: false } hero)
        {
            return;
        }
        TouchHero(hero);
        elapsedFixedUpdate++;
        if (elapsedFixedUpdate % 2 == 0 && !IsDead)
        {
            HealWhileNpcAhead(hero);
        }
    }

    // An attackable body is a wall to the hero; one out of the lane keeps him out of its space instead.
    private void TouchHero(Pimo hero)
    {
        float reach = Radius + hero.Radius;
        if (CanBeAttacked)
        {
            if (Vector3.Distance(currPosition, hero.currPosition) <= reach)
            {
                hero.OnCollisionWithFixed();
            }
        }
        else if (MathF.Abs(hero.currPosition.X - HomeX) < reach)
        {
            hero.SetValidPositionX(HomeX + (reach * Sign(hero.currPosition.X - HomeX)));
        }
    }

    private void HealWhileNpcAhead(Pimo hero)
    {
        var npcs = CharacterManager.Current!.Npcs;
        for (int i = 0; i < npcs.Count; i++)
        {
            if (npcs[i].currPosition.X > hero.currPosition.X)
            {
                statComponent?.Heal(1);
                return;
            }
        }
    }

    /// <summary>x moves by the velocity over one step; no clamp, no collision.</summary>
    public override bool Move(float velocity)
    {
        currPosition = currPosition with { X = currPosition.X + (velocity * Clock.FixedStep) };
        return true;
    }

    /// <summary>No gravity and no jump.</summary>
    public override void UpdateJumping()
    {
    }

    public override void Bouncing(float xSpeed)
    {
    }

    /// <summary>What bounces off the boss sideways is the hero; with no speed, the base reaction.</summary>
    public override void BounceKnockback(float xSpeed)
    {
        if (xSpeed != 0f)
        {
            CharacterManager.Current?.Pimo?.OnCollisionWithFixed();
            return;
        }
        base.BounceKnockback(xSpeed);
    }

    public override void Knockback(Skill? skill, float velocity)
    {
    }

    public override Entity? GetEffectAttachingNode() => GetChildTransform(EyeNodeName);

    /// <summary>Set by the head butt's large rock, cleared by the swing.</summary>
    public void SetFallObject(Entity? fallObject) => FallObject = fallObject;

    /// <summary>Puts the boss at <paramref name="position"/> directly.</summary>
    public void Warp(Vector3 position)
    {
        currPosition = position;
    }

    private static float HeroRadius =>
        CharacterManager.Current?.Pimo?.Radius ?? CharacterStatData.Find((int)CharacterType.Pimo_01)?.Radius ?? 0f;
}

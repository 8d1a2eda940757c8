using System.Numerics;

namespace Velko;

/// <summary>The actor's side of a fight: its base attack at set-up, the one entry for a hit on it, and the skill notice to its machine.</summary>
public partial class Character
{
    /// <summary>
    /// Hands the skill owner its base attack at set-up, only on a stage with its table row: a melee actor (reach
    /// at most 1) swings, any other shoots and keeps aiming. Actors with attacks of their own replace it.
    /// </summary>
    protected virtual void InitializeSkillData()
    {
        if (skillComponent is null || Stage.Current?.LevelData is null)
        {
            return;
        }
        // A pooled actor set up again takes its last life's swing back, renewed, when it is the plain one.
        SkillBaseAttack baseAttack;
        if (!IsMeleeAttacker)
        {
            baseAttack = TakeRangedAttack();
        }
        else if (skillComponent.BaseAttack is { } last && last.GetType() == typeof(SkillBaseAttack)
            && skillComponent.Renews(last, SkillType.BaseAttack, Skill.Slot.None))
        {
            baseAttack = last;
        }
        else
        {
            baseAttack = new SkillBaseAttack(this);
        }
        baseAttack.Initialize(SkillType.BaseAttack);
        skillComponent.SetData(baseAttack, null, null);
    }

    // The ranged attacks PrepareSwing made for the first set-ups: none of them shot, so no projectile of it still flies.
    [Kiln.Transient] private Stack<SkillBaseAttack>? preparedRangedAttacks;

    /// <summary>The set-ups of a prepared ranged copy that take a ranged attack made before play: its first life and two rises.</summary>
    public const int PreparedRangedLives = 3;

    /// <summary>
    /// A ranged actor's base attack, made anew at each set-up: a projectile of the last life's may still fly and call
    /// back to its own. The aiming shot by default; a class whose set-up shoots its own kind makes that.
    /// </summary>
    protected virtual SkillBaseAttack NewRangedAttack() => new SkillRangeAimingBaseAttack(this);

    /// <summary>A ranged attack made before play for this copy's first set-ups (each once), else a new one.</summary>
    protected SkillBaseAttack TakeRangedAttack() =>
        preparedRangedAttacks is { Count: > 0 } prepared ? prepared.Pop() : NewRangedAttack();

    /// <summary>
    /// Called by the pool on a copy made while the stage opens, never active yet: the plain swing that the first
    /// set-up of a melee row makes (<see cref="InitializeSkillData"/>), made now and left as a last life's, so that the
    /// set-up in play takes it back renewed instead of making it; for a ranged row, the shot that set-up takes
    /// (<see cref="TakeRangedAttack"/>).
    /// </summary>
    public void PrepareSwing(CharacterStatData row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (Entity.ActiveInTree || Get<CharacterSkill>() is not { BaseAttack: null } skills)
        {
            return;
        }
        if (row.AttackRange > GameConst.MeleeAttackRange)
        {
            // A ranged row's attack is made anew at every set-up, but the first ones may take those made now.
            if (preparedRangedAttacks is null)
            {
                preparedRangedAttacks = new Stack<SkillBaseAttack>(PreparedRangedLives);
                for (int i = 0; i < PreparedRangedLives; i++)
                {
                    preparedRangedAttacks.Push(NewRangedAttack());
                }
            }
            return;
        }
        var swing = new SkillBaseAttack(this);
        swing.Initialize(SkillType.BaseAttack);
        skills.SetData(swing, null, null);
    }

    /// <summary>
    /// Called by the pool on a copy made while the stage opens, never active yet: the slot skills that its first
    /// set-up makes from the class's list, made now and left as a last life's (<see cref="CharacterSkill.PrepareSlotSkills"/>).
    /// The body of its first forced move comes with the skill owner itself.
    /// </summary>
    public void PrepareSlotSkills()
    {
        if (Entity.ActiveInTree || this is Pimo || Get<CharacterSkill>() is not { } skills)
        {
            return;
        }
        InitializeSkillSlot();
        skills.PrepareSlotSkills(this);
    }

    /// <summary>
    /// A hit on this actor, in order: a dead actor, or one held by Invincible, Charge or Rush, takes nothing at all;
    /// the result is calculated (except for True hits); a result of 1 or more is applied to the stats (which
    /// decide shields and death), shows the hit effect and attaches the hit's buff; a blocked hit shows "Guard";
    /// the battle UI makes its floating text.
    /// </summary>
    public void DealDamage(DamageFactor damageFactor)
    {
        ArgumentNullException.ThrowIfNull(damageFactor);
        // A corpse takes no further hits, so a second killing blow cannot credit the kill (and its drops) twice;
        // nor does an actor already removed (a planted shield taken up while a swing at it was under way).
        if (IsDead || IsDestroyed)
        {
            return;
        }
        if (buffComponent is { } buffs
            && (buffs.HasBuff(BuffType.Invincible) || buffs.HasBuff(BuffType.Charge) || buffs.HasBuff(BuffType.Rush)))
        {
            return;
        }
        if (damageFactor.damageType != DamageFactor.DamageType.True)
        {
            damageFactor.CalculateResultDamage();
        }
        if (damageFactor.resultDamage >= 1)
        {
            statComponent?.ApplyDamage(damageFactor);
            ShowHitEffect(damageFactor);
            damageFactor.AttachBuff();
        }
        if (damageFactor.damageType == DamageFactor.DamageType.CompleteDefence && renderComponent is { } render)
        {
            var offset = new Vector3(0f, TableData?.ColliderOffsetY ?? 0f, 0f);
            render.SpawnEffect(GuardEffectName, GetChildTransform(ModelingNodeName), offset, false, true, false);
        }
        battleUIComponent?.CreateActionText(damageFactor);
    }

    /// <summary>The effect of a fully blocked hit.</summary>
    public const string GuardEffectName = "Guard";
}

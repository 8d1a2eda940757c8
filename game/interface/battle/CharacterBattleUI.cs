using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The actor's world-space battle widgets, a part component: the HP bar (over the hero's head, at everyone
/// else's feet), the casting bar of actors that use skills, and the hero's bind-escape control. Every widget is
/// made once under the actor and set up again at each set-up of the pooled actor. It also spawns the floating
/// numbers of hits, heals and payments, spaced by <see cref="DamageTextQueue"/>.
/// </summary>
public class CharacterBattleUI : CharacterComponent
{
    public const string HpBarName = "HpBarCanvas";
    public const string SkillBarName = "SkillBarCanvas";
    public const string BindControllerName = "BindControllerCanvas";
    public const string DamageTextName = "DamageTextCanvas";

    public HpBar? hpBar;

    /// <summary>None for actors without a casting bar.</summary>
    public SkillBar? skillBar;

    /// <summary>None except on the hero.</summary>
    public BindController? bindController;

    /// <summary>In order: the HP bar, the casting bar (not for heroes or actors without a slot list), the hero's bind control once.</summary>
    public override void InitializeComponent()
    {
        if (character is not { } actor)
        {
            return;
        }
        hpBar ??= MakeWidget<HpBar>(HpBarName);
        hpBar?.Initialize(actor);

        if (actor is not Pimo && actor.InitialSlotSkills is not null)
        {
            skillBar ??= MakeWidget<SkillBar>(SkillBarName);
            skillBar?.Initialize(actor);
        }

        if (actor is Pimo && bindController is null && AssetLoader.GetUI(BindControllerName) is { } template)
        {
            var copy = World.Instantiate(template, Entity);
            copy.Name = BindControllerName;
            copy.LocalPosition = new Vector3(0f, actor.HeadEffectOffsetY + actor.Radius, 0f);
            bindController = copy.GetInChildren<BindController>(true);
        }
    }

    private T? MakeWidget<T>(string name) where T : Component
    {
        var copy = VelkoPoolManager.Character is { } pool ? pool.MakeWidget(name, Entity)
            : AssetLoader.GetUI(name) is { } template ? World.Instantiate(template, Entity) : null;
        if (copy is null)
        {
            return null;
        }
        copy.Name = name;
        return copy.GetInChildren<T>(true);
    }

    /// <summary>The hero's bind control opens while a Bind or Airborne buff holds him.</summary>
    public virtual void OnBuffAttached(BuffType buffType)
    {
        if (IsBindOnHero(buffType))
        {
            bindController.Live()?.Open();
        }
    }

    public virtual void OnBuffDetached(BuffType buffType)
    {
        if (IsBindOnHero(buffType))
        {
            bindController.Live()?.Close();
        }
    }

    private bool IsBindOnHero(BuffType buffType) => buffType is BuffType.Bind or BuffType.Airborne && character is Pimo;

    /// <summary>
    /// After a hit that was not blocked outright: a Melt hit only moves the bar; a zero result shows only the
    /// complete-defence and immune marks (anything else shows nothing); otherwise a number rises and the bar moves.
    /// </summary>
    public virtual void CreateActionText(DamageFactor damageFactor)
    {
        ArgumentNullException.ThrowIfNull(damageFactor);
        var type = damageFactor.damageType;
        if (damageFactor.resultDamage != 0 && type == DamageFactor.DamageType.Melt)
        {
            hpBar.Live()?.OnDamaged();
            return;
        }
        if (damageFactor.resultDamage == 0 && type is not (DamageFactor.DamageType.CompleteDefence or DamageFactor.DamageType.Immune))
        {
            return;
        }
        if (SpawnText() is { } text)
        {
            text.SetDamage(damageFactor);
            Queue(text, damageFactor.IsCritical, damageFactor.AttackPowerRatio < 1f);
        }
        hpBar.Live()?.OnDamaged();
    }

    /// <summary>A green "+n" over the actor; the HP bar is not touched.</summary>
    public void CreateHealText(int amount)
    {
        if (SpawnText() is { } text)
        {
            text.SetHeal(amount);
            Queue(text, false, false);
        }
    }

    /// <summary>A "-Gn" over the actor for a price paid; the HP bar is not touched.</summary>
    public void CreatePaymentText(int price)
    {
        if (SpawnText() is { } text)
        {
            text.SetPayment(price);
            Queue(text, false, false);
        }
    }

    private DamageText? SpawnText()
    {
        if (character is not { } actor || VelkoPoolManager.Effect?.Spawn(DamageTextName, actor.HitPosition, Entity.Rotation) is not { } copy)
        {
            return null;
        }
        return copy.GetInChildren<DamageText>(true);
    }

    // Heal and payment numbers are never small: a pooled copy last used for a weak hit would keep its shrink.
    private void Queue(DamageText text, bool isCritical, bool isSmallDamage)
    {
        if (text.Entity.GetInChildren<TextAnimationDamage>(true) is not { } animation)
        {
            return;
        }
        animation.offsetY = character?.Radius ?? 0f;
        animation.isCritical = isCritical;
        animation.isSmallDamage = isSmallDamage;
        Singleton<DamageTextQueue>.Instance?.Add(animation);
    }

    /// <summary>A respawn: the head bar fills again (and stays hidden until the next hit).</summary>
    public virtual void OnRespawned() => hpBar.Live()?.OnRespawned();

    /// <summary>Shows the casting bar, when the actor has one, for <paramref name="castingTime"/> seconds.</summary>
    public virtual void OnCastSkill(float castingTime) => skillBar.Live()?.OnCastSkill(castingTime);

    /// <summary>Tells the casting bar, when the actor has one, that the skill ended.</summary>
    public virtual void OnSkillEnd() => skillBar.Live()?.OnSkillEnd();
}

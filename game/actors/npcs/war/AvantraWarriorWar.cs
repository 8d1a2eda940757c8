namespace Velko;

/// <summary>The enemy warrior troop: no skills, a permanent Shock of its own, and no leftover flying shield.</summary>
public class AvantraWarriorWar : AvantraWar
{
    public override void InitializeFsm(object? startArgument)
    {
        base.InitializeFsm(startArgument);
        RenderComponent?.DestroyShieldBounce();
    }

    /// <summary>The parts, then, for a copy that was never active, the permanent Shock its set-up gives it, as a spare.</summary>
    public override void PrepareParts()
    {
        base.PrepareParts();
        if (!Entity.ActiveInTree)
        {
            Get<CharacterBuff>()?.PrepareSpare(this, BuffType.Shock, this, Velko.Buff.InfinityTime, 1f);
        }
    }

    /// <summary>The base; then its permanent Shock, at set-up and at every rise.</summary>
    public override void SetPassive()
    {
        base.SetPassive();
        buffComponent?.CreateBuff(BuffType.Shock, this, null, Velko.Buff.InfinityTime, 1f);
    }
}

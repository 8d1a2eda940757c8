using System.Numerics;

namespace Velko;

/// <summary>
/// An escape item's action, performed by the hero outside any slot. A room object that wants the item sets both
/// callbacks: it acts at the clip's hit event and ends the item use when the skill ends.
/// </summary>
public class SkillEscapeAction(Character actor) : Skill(actor)
{
    /// <summary>Run at the clip's hit event.</summary>
    public Action? onShotAction;

    /// <summary>Run after the skill has ended.</summary>
    public Action? onEndAction;

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation) =>
        onShotAction?.Invoke();

    public override void OnEnd(Skill? nextActiveSkill)
    {
        base.OnEnd(nextActiveSkill);
        onEndAction?.Invoke();
    }
}

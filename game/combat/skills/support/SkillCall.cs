using System.Numerics;

namespace Velko;

/// <summary>
/// A call for help: of the living monsters of the user's kind that stand 6 or more from the hero and on the same
/// side of the aim target as the user, the nearest to the user is brought to 6 from the aim target, on its own
/// side, and reacts as if the aim target had hit it. One already within 6 of the aim target is left alone.
/// </summary>
public class SkillCall : SkillSummon
{
    public SkillCall(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        this.hitEffectName = hitEffectName;
        this.hitEffectRotation = Kiln.Rot.Euler(hitEffectRotation);
        if (AimTarget is not { } aim || CharacterManager.Current is not { } registry)
        {
            return;
        }
        float heroX = registry.Pimo?.currPosition.X ?? Actor.currPosition.X;
        int side = Character.Sign(aim.currPosition.X - Actor.currPosition.X);
        Character? chosen = null;
        float best = float.MaxValue;
        foreach (var m in registry.Monsters)
        {
            if (ReferenceEquals(m, Actor) || m.IsDead || m.TableData?.TypeId != Actor.TableData?.TypeId
                || MathF.Abs(m.currPosition.X - heroX) < CallRange || Character.Sign(aim.currPosition.X - m.currPosition.X) != side)
            {
                continue;
            }
            float distance = MathF.Abs(m.currPosition.X - Actor.currPosition.X);
            if (distance < best)
            {
                best = distance;
                chosen = m;
            }
        }
        if (chosen is null || MathF.Abs(chosen.currPosition.X - aim.currPosition.X) <= CallRange)
        {
            return;
        }
        chosen.SetValidPositionX(aim.currPosition.X - (side * CallRange));
        Rally(chosen);
    }
}

using Kiln;

namespace Velko;

/// <summary>A teleport's wind-up, a plain use; its end (<see cref="SkillTelepotationEnd"/>) does the move.</summary>
public class SkillTelepotation : Skill
{
    public SkillTelepotation(Character actor, Slot slot)
        : this(actor, slot, new SkillTelepotationEnd(actor), SkillType.TelepotationEnd)
    {
    }

    /// <summary>
    /// A teleport arriving through <paramref name="end"/>, set up with <paramref name="endType"/>'s row. A type
    /// without a row is one error naming it and the actor; the arrival then has no length and no drift.
    /// </summary>
    protected SkillTelepotation(Character actor, Slot slot, SkillTelepotationEnd end, SkillType endType)
        : base(actor, slot)
    {
        ArgumentNullException.ThrowIfNull(end);
        end.Initialize(endType);
        if (end.TableData is null)
        {
            Log.Error($"Skill is not exist in DataTable - SkillType : {endType} ({(int)endType}), the teleport's arrival of actor {actor.Name}: it arrives with no drift");
        }
        nextSkill = end;
    }

    public override float SkillMaxRange => 1f;
}

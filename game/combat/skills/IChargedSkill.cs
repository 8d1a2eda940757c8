namespace Velko;

/// <summary>A skill that charges under a buff and fires when the charge completes (the cannons' charging skills).</summary>
public interface IChargedSkill
{
    /// <summary>The charge ran its full time.</summary>
    void OnCompleted();
}

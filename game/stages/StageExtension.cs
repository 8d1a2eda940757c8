using Kiln;

namespace Velko;

/// <summary>Base of the stage's rule components on the stage object; the first one hears every monster death.</summary>
public class StageExtension : Component
{
    /// <summary>A monster died (by an attacker or by a met objective).</summary>
    public virtual void OnMonsterDead(Monster monster)
    {
    }
}

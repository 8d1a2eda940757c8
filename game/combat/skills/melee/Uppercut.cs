namespace Velko;

/// <summary>
/// The launch of the bosses' uppercuts: the first enemy within reach ahead, and no other, takes the skill's hit, is
/// turned to face the actor and sent airborne by the skill.
/// </summary>
public static class Uppercut
{
    /// <summary>Launches the first enemy within <paramref name="reach"/> ahead; <paramref name="beforeHit"/> runs just before its hit. None when nobody is there.</summary>
    public static Character? LaunchFirst(Skill skill, float reach, Action? beforeHit = null)
    {
        ArgumentNullException.ThrowIfNull(skill);
        var actor = skill.Actor;
        foreach (var enemy in actor.Enemies)
        {
            if (!actor.IsTargetInRange(enemy, reach, actor.CurrDirection))
            {
                continue;
            }
            beforeHit?.Invoke();
            skill.OnHit(enemy);
            enemy.SetDirection(-actor.CurrDirection);
            enemy.Airborne(skill);
            return enemy;
        }
        return null;
    }
}

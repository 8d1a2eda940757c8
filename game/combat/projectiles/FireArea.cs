using Kiln;

namespace Velko;

/// <summary>
/// A patch of burning ground on a pooled effect (a fire bottle's landing, the fire-field skill): it tracks the
/// characters inside its trigger and, every 0.5 s of fixed steps after <see cref="Initialize"/>, hits those that
/// can be attacked through the skill that made it. When its despawn timer runs out it fades and stops hitting.
/// </summary>
public class FireArea : FadingSkillArea, ITriggerNotice
{
    /// <summary>Seconds between two hit rounds.</summary>
    public const float HitInterval = 0.5f;

    /// <summary>When set, only enemies of the skill's actor are tracked.</summary>
    public bool isHitOnlyEnemy;

    /// <summary>The characters inside, in the order they came in.</summary>
    [Transient] public List<Character> hitCharacters = [];

    [Transient] public float elapsedTime;

    public override void Initialize(Skill skill)
    {
        base.Initialize(skill);
        hitCharacters.Clear();
        elapsedTime = 0f;
    }

    public void OnZoneEnter(Zone other)
    {
        if (other?.Entity.GetInParents<Character>() is not { } character || hitCharacters.Contains(character))
        {
            return;
        }
        if (!isHitOnlyEnemy || skill?.Actor.IsEnemy(character) == true)
        {
            hitCharacters.Add(character);
        }
    }

    public void OnZoneExit(Zone other)
    {
        if (other?.Entity.GetInParents<Character>() is { } character)
        {
            hitCharacters.Remove(character);
        }
    }

    protected override void OnTick()
    {
        if (isDespawning || skill is null)
        {
            return;
        }
        elapsedTime += Clock.FixedStep;
        if (elapsedTime < HitInterval)
        {
            return;
        }
        elapsedTime -= HitInterval;
        for (int i = 0; i < hitCharacters.Count; i++)
        {
            var character = hitCharacters[i];
            if (!character.IsDestroyed && character.CanBeAttacked)
            {
                skill.OnHit(character);
            }
        }
    }
}

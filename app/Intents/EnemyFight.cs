using Kiln;

namespace Velko.Host;

/// <summary>
/// The usual fight: the player turns to the nearest enemy close by and keeps to it until it falls or is left behind,
/// runs into it (the hero strikes what he runs into) and taps a skill button whose cooldown cover is gone. A flyer
/// out of reach whose health does not drop is left, and fought again once it is back down.
/// </summary>
internal sealed class EnemyFight(World world, ScreenView view, PilotVoice voice, PilotThumb thumb, ShellDodger dodger)
{
    /// <summary>How near an enemy must be for the player to turn to it and fight.</summary>
    public const float EngageDistance = 7f;

    /// <summary>Seconds fighting a flying enemy whose health does not drop before the player gives up on it and walks on.</summary>
    public const float FutileSeconds = 4f;

    /// <summary>How far above the hero an enemy flies for the player to count it out of reach.</summary>
    public const float FlyerHeight = 0.5f;

    /// <summary>Seconds the player leaves a skill button be after the game refused its tap.</summary>
    public const float RefusedSeconds = 8f;

    private ActorSight? engaged;
    private int engagedHp;
    private float hurtAt;
    // Room for every actor a stage holds, so that the first enemy left behind in play makes no table.
    private readonly HashSet<ActorSight> passedBy = new(CharacterManager.ActorRoom);
    private Skill? refusedSkill;
    private float refusedUntil = float.NegativeInfinity;

    // The skills used so far, room for every kind made up front (with their names) so that a first use allocates nothing.
    private readonly HashSet<SkillType> usedSkills = new(EnumNames<SkillType>.Count);
    private int skills;

    /// <summary>Skills used so far.</summary>
    public int Skills => skills;

    /// <summary>True when an enemy was left behind out of reach: the way may be blocked by it.</summary>
    public bool LeftAny => passedBy.Count > 0;

    /// <summary>True once the player has used a skill of the type.</summary>
    public bool HasUsed(SkillType type) => usedSkills.Contains(type);

    /// <summary>Forgets the enemy fought and those left behind: a retry opens the stage afresh, with actors that may come back from the pool.</summary>
    public void Forget()
    {
        passedBy.Clear();
        Engage(null);
    }

    /// <summary>
    /// The enemy the player fights this look, or null: he keeps to the one he turned to until it falls, is left
    /// behind, or turns out to be out of reach (then he says so and leaves it).
    /// </summary>
    public ActorSight? Pick(HeroSight hero)
    {
        if (engaged is not { IsDestroyed: false, IsDead: false, IsOpenToAttack: true } enemy || MathF.Abs(enemy.X - hero.X) > EngageDistance + 2f)
        {
            Engage(NearestEnemy(hero));
        }
        else if (Toughness(enemy) is { } toughness && toughness < engagedHp)
        {
            engagedHp = toughness;
            hurtAt = world.Clock.Now;
        }
        else if (world.Clock.Now - hurtAt > FutileSeconds && enemy.Y > hero.Y + FlyerHeight && enemy.Flies)
        {
            // Out of reach (a flyer over his head, not a walker in mid-leap): leave it and walk on.
            voice.Say($"cannot hurt the {world.System<Localization>().Get(enemy.NameKey)}: walk on");
            passedBy.Add(enemy);
            Engage(null);
        }
        return engaged;
    }

    /// <summary>
    /// The nearest live enemy within <see cref="EngageDistance"/>, or null; one left behind counts again once it is
    /// back down (and is no longer counted as left behind).
    /// </summary>
    public ActorSight? NearestEnemy(HeroSight hero)
    {
        ActorSight? best = null;
        float bestDistance = EngageDistance;
        foreach (var m in view.Actors)
        {
            if (!m.IsMonster || m.IsDestroyed || m.IsDead || !m.IsOpenToAttack || !m.IsShown || !m.IsFoe)
            {
                continue;
            }
            // One left behind while it flew out of reach or leapt over his head is fought again once it is back down.
            if (passedBy.Contains(m) && (m.Y > hero.Y + FlyerHeight || !passedBy.Remove(m)))
            {
                continue;
            }
            float d = MathF.Abs(m.X - hero.X);
            if (d < bestDistance)
            {
                best = m;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>
    /// Taps a skill button whose cover is gone, facing the enemy, while no other skill runs; true when it tapped one.
    /// A button the game refused is left be for <see cref="RefusedSeconds"/>.
    /// </summary>
    public bool UseReadySkill(HeroSight hero, int facing, GameScene scene)
    {
        if (hero.Facing != facing || !hero.CanStartSkill || hero.ActiveSkill is not null
            || scene.mainCanvas?.skillButtons is not { IsRunning: true } row)
        {
            return false;
        }
        foreach (var button in row.btnSkills)
        {
            if (button is not { IsRunning: true, MountedSkill: { } skill } || button.cooldownCover is not { FillAmount: <= 0f }
                || (refusedSkill == skill && world.Clock.Now < refusedUntil) || dodger.Keeps(skill))
            {
                continue;
            }
            thumb.Tap(button.Entity);
            if (hero.ActiveSkill == skill)
            {
                skills++;
                usedSkills.Add(skill.Type);
                voice.Say($"use the skill {EnumNames<SkillType>.Of(skill.Type)}");
            }
            else
            {
                // The game said no (a shield throw without a shield): a player leaves that button be for a while.
                refusedSkill = skill;
                refusedUntil = world.Clock.Now + RefusedSeconds;
            }
            return true;
        }
        return false;
    }

    private void Engage(ActorSight? enemy)
    {
        engaged = enemy;
        engagedHp = enemy is { } e && Toughness(e) is { } toughness ? toughness : 0;
        hurtAt = world.Clock.Now;
    }

    // What the head bar shows: health, and a shield that a hit breaks first; null when it shows none.
    private static int? Toughness(ActorSight actor) => actor.Hp is { } hp ? hp + (actor.Shields * 1000) : null;
}

namespace Velko.Host;

/// <summary>
/// The last boss as a player fights him: a cannon soldier he calls up fires a shell that takes all the hero's HP,
/// but it falls to one blow, so the player runs to it and strikes it down first. When the boss stands between, he
/// gives way a few steps so that the boss leaps after him, and runs under the leap to the soldier; the soldier down,
/// he goes back to the boss. He steps out of the boss's fist while it is wound up.
/// </summary>
internal sealed class ChimaxTactics(ScreenView view, BossMood mood)
{
    /// <summary>How near the boss must be (centre to centre) for the player to fight him rather than walk back to him.</summary>
    public const float BossNear = EnemyFight.EngageDistance;

    /// <summary>How far from the boss (centre to centre) the player gives way to draw his leap over to him.</summary>
    public const float LeapBait = 3f;

    /// <summary>How far beyond the fist's reach the player steps while the boss winds it up.</summary>
    public const float FistMargin = 0.6f;

    /// <summary>True when the boss, his fist or his cannon soldier decides where the thumb goes; <paramref name="want"/> is that way, 0 to stand.</summary>
    public bool Fight(HeroSight hero, ActorSight? boss, ref int want)
    {
        if (boss is { } fist && StepOutOfFist(hero, fist, ref want))
        {
            return true;
        }
        if (view.FirstLive<ManStandardCannon>() is not { } soldier)
        {
            if (boss is not { } near || MathF.Abs(near.X - hero.X) <= BossNear)
            {
                return false;
            }
            // The soldier down, the boss is fought where he is, not left to pound whatever stands by him.
            mood.Set("back to the boss");
            want = near.X < hero.X ? (int)Direction.Left : (int)Direction.Right;
            return true;
        }
        int toSoldier = soldier.X < hero.X ? (int)Direction.Left : (int)Direction.Right;
        if (boss is not { IsJumping: false } between || (between.X - hero.X) * toSoldier <= 0f
            || (soldier.X - between.X) * toSoldier <= 0f)
        {
            mood.Set("a cannon soldier takes aim: strike it down first");
            want = toSoldier;
            return true;
        }
        int away = BossLane.KeepInside(view, hero, -toSoldier);
        if (away == 0)
        {
            // Against the stage's end there is no room to draw the leap: he fights where he stands.
            mood.Set(string.Empty);
            return false;
        }
        // A few steps only: every step away is one more back to the soldier before its shot.
        mood.Set("the boss stands before the cannon soldier: give way to draw his leap");
        want = MathF.Abs(between.X - hero.X) < LeapBait ? away : 0;
        return true;
    }

    // The fist leaves the hero at 1 HP, but it is wound up for more than a second first, in sight on the boss's
    // casting bar: the player steps back out of its reach until it has struck.
    private bool StepOutOfFist(HeroSight hero, ActorSight boss, ref int want)
    {
        float toHero = hero.X - boss.X;
        if (boss.ActiveSkill is not SkillChimaxFist || toHero * boss.Facing <= 0f
            || MathF.Abs(toHero) > boss.Radius + hero.Radius + SkillChimaxFist.Reach + FistMargin)
        {
            return false;
        }
        int away = BossLane.KeepInside(view, hero, toHero < 0f ? (int)Direction.Left : (int)Direction.Right);
        if (away == 0)
        {
            return false;
        }
        mood.Set("the boss winds up his fist: step out of its reach");
        want = away;
        return true;
    }
}

namespace Velko.Host;

/// <summary>
/// The gunman's duel as a player fights it: his guards fall early, where the fight began, and his back leaps carry
/// him off across the arena. Once he is half beaten, the player fights him back over his fallen guards, where he
/// stays within reach of them: he walks to the far side of the nearest body and takes the gunman on there.
/// </summary>
internal sealed class GunmanTactics(ScreenView view, BossMood mood)
{
    /// <summary>At or below this share of his HP the player draws the gunman back to his fallen guards.</summary>
    public const float GunmanHalfBeaten = 0.5f;

    /// <summary>How far past a fallen guard (away from the gunman) the player stands to draw him over it.</summary>
    public const float PastTheGuard = 1f;

    // The gunman's reach to a fallen guard, beyond both radii, at which the player no longer leads him.
    private const float GuardReach = 2.5f;

    /// <summary>True while he leads the gunman back to a fallen guard; <paramref name="want"/> is his way, 0 to stand.</summary>
    public bool Fight(HeroSight hero, ActorSight gunman, ref int want)
    {
        if (!(gunman.HpRate <= GunmanHalfBeaten) || NearestFallenGuard(gunman) is not { } guard)
        {
            return false;
        }
        float gap = MathF.Abs(guard.X - gunman.X);
        if (gap < guard.Radius + gunman.Radius + GuardReach)
        {
            mood.Set(string.Empty);
            return false;
        }
        int past = guard.X < gunman.X ? (int)Direction.Left : (int)Direction.Right;
        float spot = guard.X + (past * PastTheGuard);
        float to = spot - hero.X;
        mood.Set("the gunman is half beaten: fight him back over his fallen guards");
        want = MathF.Abs(to) < 0.3f ? 0 : BossLane.KeepInside(view, hero, to < 0f ? (int)Direction.Left : (int)Direction.Right);
        return true;
    }

    private ActorSight? NearestFallenGuard(ActorSight gunman)
    {
        ActorSight? best = null;
        float bestGap = float.MaxValue;
        foreach (var m in view.Actors)
        {
            float gap = MathF.Abs(m.X - gunman.X);
            if (m.IsMonster && m.Is<ToresMinion>() && !m.IsDestroyed && m.IsDead && m.IsShown && gap < bestGap)
            {
                best = m;
                bestGap = gap;
            }
        }
        return best;
    }
}

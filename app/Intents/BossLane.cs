namespace Velko.Host;

/// <summary>The boss stage's lane as the boss tactics see it: a boss is fought inside it.</summary>
internal static class BossLane
{
    /// <summary>The way wanted, or 0 when it would back the hero into the way he came in by.</summary>
    public static int KeepInside(ScreenView view, HeroSight hero, int want)
    {
        if (want == 0 || view.Stage?.LaneLength is not { } length)
        {
            return want;
        }
        float end = length - hero.Radius - 1.5f;
        return hero.X * want >= end ? 0 : want;
    }
}

namespace Velko.Host;

/// <summary>
/// The tree as a player fights it: he hits it while it is calm, and while it rages he keeps one distance a rage in
/// turn (just out of its touch, beyond its arms, far off), rather than run off the screen; he shakes a creeper off
/// by turning, runs out of the soul eater's beam, and steps behind the ally cannon when it calls out that it is
/// ready to fire.
/// </summary>
internal sealed class TreeTactics(ScreenView view, PilotThumb thumb, BossMood mood)
{
    /// <summary>How far behind the ally cannon the player waits for its shot.</summary>
    public const float BehindCannon = 2f;

    /// <summary>
    /// Where a player stands from a raging tree (centre to centre, nearest and farthest), one band a rage in turn:
    /// just out of its touch, in reach of its arms and its beam; beyond its arms, in reach of its rush and its roots;
    /// and far off, where only its seeds reach.
    /// </summary>
    private static readonly (float Near, float Far)[] RageBands = [(1.9f, 2.2f), (3.5f, 4.5f), (5.7f, 6.2f)];

    private bool wasRaging;
    private int rages;

    /// <summary>Always true: the tree decides where the thumb goes; <paramref name="want"/> is that way, 0 to stand.</summary>
    public bool Fight(HeroSight hero, ActorSight tree, ref int want)
    {
        var cannon = view.FirstLive<MugelCannon>();
        int away = tree.X < hero.X ? (int)Direction.Right : (int)Direction.Left;
        float x = hero.X;
        if (hero.HasBuff(BuffType.Bind))
        {
            // Each turn breaks a piece of the creeper.
            mood.Set("the creeper holds him: turn and turn again to break it");
            want = thumb.Held == (int)Direction.Left ? (int)Direction.Right : (int)Direction.Left;
            return true;
        }
        if (hero.HasBuff(BuffType.SoulEaten) || hero.HasBuff(BuffType.SoulEatenFast))
        {
            mood.Set("the tree eats his soul: run out of its beam");
            want = BossLane.KeepInside(view, hero, away);
            return true;
        }
        if (cannon is { CallsOut: true } ally)
        {
            // Behind the cannon, on the side away from the tree, out of its line of fire, until it has fired.
            int behind = tree.X < ally.X ? 1 : -1;
            float spot = ally.X + (behind * (ally.Radius + hero.Radius + BehindCannon));
            // A cannon shoved against the stage's end leaves no room behind it: the player fights on instead.
            if (BossLane.KeepInside(view, hero, behind) != 0 || (x - ally.X) * behind > ally.Radius + hero.Radius)
            {
                mood.Set("the cannon is ready: step behind it");
                want = BossLane.KeepInside(view, hero, (spot - x) * behind > 0.3f ? behind : 0);
                return true;
            }
        }
        if (tree.IsRaging)
        {
            // He does not strike a raging tree (a blow would only feed its rage) and gives way as it comes on.
            if (!wasRaging)
            {
                wasRaging = true;
                rages++;
            }
            var band = RageBands[rages % RageBands.Length];
            float gap = MathF.Abs(tree.X - x);
            mood.Set(band.Far < 3f ? "the tree rages: give way just out of its touch" : band.Far < 5f ? "the tree rages: keep out of its arms" : "the tree rages: keep far off");
            want = gap < band.Near ? BossLane.KeepInside(view, hero, away) : gap > band.Far ? -away : 0;
            return true;
        }
        wasRaging = false;
        // Calm, the tree walks on the cannon and ignores him: he walks into it and strikes, and keeps his thumb
        // on the arrow (a skill button that cannot start its skill would hold the thumb for ever).
        mood.Set("the tree is calm: hit it");
        want = tree.X < x ? (int)Direction.Left : (int)Direction.Right;
        return true;
    }
}

using Kiln;

namespace Velko.Host;

/// <summary>
/// Takes a thrown shield back: the shield throw leaves the shield lying where it fell, and the skill refuses until
/// the hero takes it back, so the player walks over it, as he would a drop, before he fights on. One he cannot
/// reach (a wall, a frozen lane between) he leaves.
/// </summary>
internal sealed class ShieldFetcher(World world, ScreenView view, PilotVoice voice)
{
    /// <summary>How far off a thrown shield may lie for the player to walk over and take it back.</summary>
    public const float ShieldFetchDistance = 2f * EnemyFight.EngageDistance;

    private bool fetching;
    private float fetchFrom;
    private float fetchSince;
    private ItemSight? unreachableShield;

    /// <summary>True while he walks to a shield; <paramref name="want"/> is his way to it then.</summary>
    public bool Fetch(HeroSight hero, ref int want)
    {
        // The shields lying are looked at before the hero's own: whether he carries one is a walk of his model,
        // needed only when one lies within reach.
        ItemSight? best = null;
        float bestDistance = ShieldFetchDistance;
        foreach (var lying in view.Shields)
        {
            float d = MathF.Abs(lying.X - hero.X);
            if (lying.IsShown && d < bestDistance && unreachableShield?.IsSame(lying) != true)
            {
                best = lying;
                bestDistance = d;
            }
        }
        if (best is null || hero.HasShield)
        {
            fetching = false;
            return false;
        }
        if (!fetching)
        {
            fetching = true;
            fetchFrom = hero.X;
            fetchSince = world.Clock.Now;
            voice.Say("the shield lies on the ground: pick it up");
        }
        else if (MathF.Abs(hero.X - fetchFrom) > 0.05f)
        {
            fetchFrom = hero.X;
            fetchSince = world.Clock.Now;
        }
        else if (world.Clock.Now - fetchSince > PilotWay.StuckSeconds)
        {
            // Something he cannot pass (a wall, a frozen lane) lies between: he leaves the shield and fights on.
            unreachableShield = best;
            fetching = false;
            voice.Say("the shield lies out of reach: fight on without it");
            return false;
        }
        want = best.Value.X < hero.X ? (int)Direction.Left : (int)Direction.Right;
        return true;
    }
}

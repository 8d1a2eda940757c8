using Kiln;

namespace Velko.Host;

/// <summary>
/// A collection stage without a jail is fought for in the battle area, never by walking back out of it through the
/// town: the player picks up what a monster dropped before it fades, and turns round at the town or the lane's end
/// while the counter is not full.
/// </summary>
internal sealed class CollectionKeeper(ScreenView view, PilotVoice voice, PilotWay way)
{
    private bool passedTown;

    /// <summary>A new stage: the town has not been passed yet.</summary>
    public void Reset() => passedTown = false;

    /// <summary>Steers <paramref name="want"/> to a dropped item, or round at the town or the lane's end.</summary>
    public void Keep(HeroSight hero, StageSight stage, ref int want)
    {
        passedTown |= !stage.IsInTown(hero.X);
        if (NearestQuestItem(hero) is { } item)
        {
            want = item.X < hero.X ? (int)Direction.Left : (int)Direction.Right;
            way.Steady();
            return;
        }
        int forward = way.Forward;
        float end = stage.LaneLength ?? float.MaxValue;
        bool townAhead = stage.IsInTown(hero.X + (forward * 1.5f));
        if ((townAhead && passedTown && forward == Math.Sign(hero.X)) || hero.X * forward >= end - hero.Radius - 0.5f)
        {
            way.TurnRound();
            want = way.Forward;
            voice.Say($"the counter is not full yet: turn {(way.Forward < 0 ? "left" : "right")} and fight on");
        }
    }

    private ItemSight? NearestQuestItem(HeroSight hero)
    {
        ItemSight? best = null;
        float bestDistance = float.MaxValue;
        foreach (var item in view.QuestItems)
        {
            float d = MathF.Abs(item.X - hero.X);
            if (item.IsShown && d < bestDistance)
            {
                best = item;
                bestDistance = d;
            }
        }
        return best;
    }
}

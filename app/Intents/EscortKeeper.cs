namespace Velko.Host;

/// <summary>
/// An escort keeps near the escorted NPC: the player goes at most <see cref="EscortLead"/> ahead of it, waits there
/// while no enemy is near, and walks back when he finds himself twice as far ahead.
/// </summary>
internal sealed class EscortKeeper(ScreenView view, PilotWay way, EnemyFight fight)
{
    /// <summary>How far ahead of the escorted NPC the player lets the hero go before he waits or walks back.</summary>
    public const float EscortLead = 4f;

    /// <summary>True when the player waits where he is; changes <paramref name="want"/> when he walks back.</summary>
    public bool Keep(HeroSight hero, ref int want)
    {
        if (Vip() is not { } vip)
        {
            return false;
        }
        float ahead = (hero.X - vip.X) * way.Forward;
        if (ahead > EscortLead * 2f)
        {
            want = -way.Forward;
            return false;
        }
        return ahead > EscortLead && fight.NearestEnemy(hero) is null;
    }

    private ActorSight? Vip()
    {
        foreach (var npc in view.Actors)
        {
            if (!npc.IsMonster && npc.Is<Npc>() && !npc.IsDestroyed && !npc.IsDead && npc.IsVip)
            {
                return npc;
            }
        }
        return null;
    }
}

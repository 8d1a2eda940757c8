namespace Velko.Host;

/// <summary>
/// An escort keeps near the escorted NPC: the player goes at most <see cref="EscortLead"/> ahead of it, waits there
/// while no enemy is near, and walks back when he finds himself twice as far ahead.
/// </summary>
internal sealed class EscortKeeper(PilotWay way, EnemyFight fight)
{
    /// <summary>How far ahead of the escorted NPC the player lets the hero go before he waits or walks back.</summary>
    public const float EscortLead = 4f;

    /// <summary>True when the player waits where he is; changes <paramref name="want"/> when he walks back.</summary>
    public bool Keep(Pimo hero, ref int want)
    {
        if (Vip() is not { } vip)
        {
            return false;
        }
        float ahead = (hero.currPosition.X - vip.currPosition.X) * way.Forward;
        if (ahead > EscortLead * 2f)
        {
            want = -way.Forward;
            return false;
        }
        return ahead > EscortLead && fight.NearestEnemy(hero) is null;
    }

    private static Npc? Vip()
    {
        var npcs = CharacterManager.Current?.Npcs;
        if (npcs is null)
        {
            return null;
        }
        foreach (var character in npcs)
        {
            if (character is Npc { IsDestroyed: false, IsDead: false } npc && npc.IsVip())
            {
                return npc;
            }
        }
        return null;
    }
}

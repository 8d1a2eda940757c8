using Kiln;

namespace Velko.Host;

/// <summary>
/// Fights the bosses that a player meets with a plan of his own (the tree, the gunman, the last boss, the shield
/// ogre, the hive tree), choosing the boss's tactics at each look on a boss stage; the other bosses are left to the
/// usual fight.
/// </summary>
internal sealed class BossFight
{
    private readonly TreeTactics tree;
    private readonly ShieldOgreTactics ogre;
    private readonly HiveTreeTactics hiveTree;
    private readonly GunmanTactics gunman;
    private readonly ChimaxTactics chimax;

    public BossFight(World world, Action<string> say, PilotThumb thumb)
    {
        var mood = new BossMood(say);
        tree = new TreeTactics(thumb, mood);
        ogre = new ShieldOgreTactics(world, mood);
        hiveTree = new HiveTreeTactics(world, thumb, mood);
        gunman = new GunmanTactics(mood);
        chimax = new ChimaxTactics(mood);
    }

    /// <summary>True when a boss decides where the thumb goes this look; <paramref name="want"/> is that way, 0 to stand.</summary>
    public bool Fight(Pimo hero, ref int want)
    {
        if (Stage.Current?.LevelData?.StageType != StageType.Boss)
        {
            return false;
        }
        bool decided = StageActors.FirstLive<Trent_01>() is { } trent ? tree.Fight(hero, trent, ref want)
            : StageActors.FirstLive<Tores_02>() is { } duel ? gunman.Fight(hero, duel, ref want)
            : chimax.Fight(hero, (Character?)StageActors.FirstLive<ChimaxGauntlet>() ?? StageActors.FirstLive<Chimax>(), ref want)
                || (StageActors.FirstLive<ShieldOgre>() is { } shieldOgre && ogre.StandOff(hero, shieldOgre, ref want));
        return decided || (StageActors.FirstLive<Trent_02>() is { } hive && hiveTree.Fight(hero, hive, ref want));
    }
}

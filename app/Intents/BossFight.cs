using Kiln;

namespace Velko.Host;

/// <summary>
/// Fights the bosses that a player meets with a plan of his own (the tree, the gunman, the last boss, the shield
/// ogre, the hive tree), choosing the boss's tactics at each look on a boss stage; the other bosses are left to the
/// usual fight.
/// </summary>
internal sealed class BossFight
{
    private readonly ScreenView view;
    private readonly TreeTactics tree;
    private readonly ShieldOgreTactics ogre;
    private readonly HiveTreeTactics hiveTree;
    private readonly GunmanTactics gunman;
    private readonly ChimaxTactics chimax;

    public BossFight(World world, ScreenView view, PilotVoice voice, PilotThumb thumb)
    {
        var mood = new BossMood(voice);
        this.view = view;
        tree = new TreeTactics(view, thumb, mood);
        ogre = new ShieldOgreTactics(world, view, mood);
        hiveTree = new HiveTreeTactics(world, view, thumb, mood);
        gunman = new GunmanTactics(view, mood);
        chimax = new ChimaxTactics(view, mood);
    }

    /// <summary>True when a boss decides where the thumb goes this look; <paramref name="want"/> is that way, 0 to stand.</summary>
    public bool Fight(HeroSight hero, ref int want)
    {
        if (view.Stage?.Type != StageType.Boss)
        {
            return false;
        }
        bool decided = view.FirstLive<Trent_01>() is { } trent ? tree.Fight(hero, trent, ref want)
            : view.FirstLive<Tores_02>() is { } duel ? gunman.Fight(hero, duel, ref want)
            : chimax.Fight(hero, view.FirstLive<ChimaxGauntlet>() ?? view.FirstLive<Chimax>(), ref want)
                || (view.FirstLive<ShieldOgre>() is { } shieldOgre && ogre.StandOff(hero, shieldOgre, ref want));
        return decided || (view.FirstLive<Trent_02>() is { } hive && hiveTree.Fight(hero, hive, ref want));
    }
}

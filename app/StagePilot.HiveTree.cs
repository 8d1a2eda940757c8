namespace Velko.Host;

// The second tree, the hive tree, as a player fights it: he runs out of its soul-eating beam, shakes a creeper
// off by turning, and otherwise leaves it to the usual fight (the nearest enemy, bees included, struck first).
public sealed partial class StagePilot
{
    // True when the hive tree decides where the thumb goes this look.
    private bool FightHiveTree(Pimo hero, ref int want)
    {
        if (Stage.Current?.LevelData?.StageType != StageType.Boss || FirstLive<Trent_02>() is not { } tree)
        {
            return false;
        }
        if (hero.Buff?.HasBuff(BuffType.Bind) == true)
        {
            Mood("the creeper holds him: turn and turn again to break it");
            want = held == (int)Direction.Left ? (int)Direction.Right : (int)Direction.Left;
            return true;
        }
        if (hero.Buff?.HasBuff(BuffType.SoulEaten) == true || hero.Buff?.HasBuff(BuffType.SoulEatenFast) == true)
        {
            Mood("the hive tree eats his soul: run out of its beam");
            int away = tree.currPosition.X < hero.currPosition.X ? (int)Direction.Right : (int)Direction.Left;
            // Against the stage's end he runs past the tree instead.
            want = KeepInside(hero, away) != 0 ? away : -away;
            return true;
        }
        Mood(string.Empty);
        return false;
    }
}

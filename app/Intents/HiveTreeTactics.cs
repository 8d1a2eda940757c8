using Kiln;

namespace Velko.Host;

/// <summary>
/// The second tree, the hive tree, as a player fights it: he runs out of its soul-eating beam, shakes a creeper off
/// by turning, while hale gives way a few steps at the end of each round (where its rush reaches him, as a player
/// taking its measure does), and otherwise leaves it to the usual fight (the nearest enemy, bees included, struck
/// first).
/// </summary>
internal sealed class HiveTreeTactics(World world, ScreenView view, PilotThumb thumb, BossMood mood)
{
    /// <summary>How far from the hive tree the player gives way (centre to centre): beyond its touch, within its rush.</summary>
    public const float HiveTreeGiveWay = 3.5f;

    /// <summary>Of each so many seconds of the hive tree's fight, the player gives way for the last <see cref="HiveTreeBreather"/>.</summary>
    public const float HiveTreeRound = 9f;

    /// <summary>Seconds a round that the player gives way to the hive tree.</summary>
    public const float HiveTreeBreather = 2.5f;

    /// <summary>The least HP rate at which the player gives way rather than fight on where he stands.</summary>
    public const float HiveTreeHale = 0.6f;

    /// <summary>True when the hive tree decides where the thumb goes this look; <paramref name="want"/> is that way, 0 to stand.</summary>
    public bool Fight(HeroSight hero, ActorSight tree, ref int want)
    {
        if (hero.HasBuff(BuffType.Bind))
        {
            mood.Set("the creeper holds him: turn and turn again to break it");
            want = thumb.Held == (int)Direction.Left ? (int)Direction.Right : (int)Direction.Left;
            return true;
        }
        if (hero.HasBuff(BuffType.SoulEaten) || hero.HasBuff(BuffType.SoulEatenFast))
        {
            mood.Set("the hive tree eats his soul: run out of its beam");
            int away = tree.X < hero.X ? (int)Direction.Right : (int)Direction.Left;
            // Against the stage's end he runs past the tree instead.
            want = BossLane.KeepInside(view, hero, away) != 0 ? away : -away;
            return true;
        }
        int side = tree.X < hero.X ? (int)Direction.Right : (int)Direction.Left;
        if (hero.HpRate >= HiveTreeHale && world.Clock.Now % HiveTreeRound >= HiveTreeRound - HiveTreeBreather
            && BossLane.KeepInside(view, hero, side) != 0)
        {
            mood.Set("the hive tree presses on: give way a few steps");
            want = MathF.Abs(tree.X - hero.X) < HiveTreeGiveWay ? side : 0;
            return true;
        }
        mood.Set(string.Empty);
        return false;
    }
}

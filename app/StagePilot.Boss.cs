namespace Velko.Host;

// The tree boss as a player fights it: he hits it while it is calm, keeps out of its reach while it rages or
// eats his soul, shakes a creeper off by turning, and steps behind the ally cannon when it calls out that it is
// ready to fire.
public sealed partial class StagePilot
{
    /// <summary>How far behind the ally cannon the player waits for its shot.</summary>
    public const float BehindCannon = 2f;

    /// <summary>How far from a raging tree the player keeps.</summary>
    public const float RageDistance = 7f;

    private string bossMood = string.Empty;

    // True when the boss decides where the thumb goes this look.
    private bool FightBoss(Pimo hero, ref int want)
    {
        if (Stage.Current?.LevelData?.StageType != StageType.Boss || FirstLive<Trent_01>() is not { } tree)
        {
            return false;
        }
        var cannon = FirstLive<MugelCannon>();
        int away = tree.currPosition.X < hero.currPosition.X ? (int)Direction.Right : (int)Direction.Left;
        float x = hero.currPosition.X;
        if (hero.Buff?.HasBuff(BuffType.Bind) == true)
        {
            // Each turn breaks a piece of the creeper.
            Mood("the creeper holds him: turn and turn again to break it");
            want = held == (int)Direction.Left ? (int)Direction.Right : (int)Direction.Left;
            return true;
        }
        if (hero.Buff?.HasBuff(BuffType.SoulEaten) == true || hero.Buff?.HasBuff(BuffType.SoulEatenFast) == true)
        {
            Mood("the tree eats his soul: run out of its beam");
            want = KeepInside(hero, away);
            return true;
        }
        bool callsOut = cannon?.bossBattleShout is { IsDestroyed: false } shout && shout.Entity.ActiveInTree;
        if (callsOut && cannon is not null)
        {
            // Behind the cannon, on the side away from the tree, out of its line of fire, until it has fired.
            int behind = tree.currPosition.X < cannon.currPosition.X ? 1 : -1;
            float spot = cannon.currPosition.X + (behind * (cannon.Radius + hero.Radius + BehindCannon));
            // A cannon shoved against the stage's end leaves no room behind it: the player fights on instead.
            if (KeepInside(hero, behind) != 0 || (x - cannon.currPosition.X) * behind > cannon.Radius + hero.Radius)
            {
                Mood("the cannon is ready: step behind it");
                want = KeepInside(hero, (spot - x) * behind > 0.3f ? behind : 0);
                return true;
            }
        }
        if (tree.IsRageMode)
        {
            Mood("the tree rages: keep away from it");
            want = KeepInside(hero, MathF.Abs(tree.currPosition.X - x) < RageDistance ? away : 0);
            return true;
        }
        // Calm, the tree walks on the cannon and ignores him: he walks into it and strikes, and keeps his thumb
        // on the arrow (a skill button that cannot start its skill would hold the thumb for ever).
        Mood("the tree is calm: hit it");
        want = tree.currPosition.X < x ? (int)Direction.Left : (int)Direction.Right;
        return true;
    }

    // A boss stage is fought inside it: the player never backs into the way he came in by.
    private static int KeepInside(Pimo hero, int want)
    {
        if (want == 0 || Stage.Current is not { } stage || stage.Get<BattleStageProperty>() is not { } lane)
        {
            return want;
        }
        float end = lane.validAreaLength - hero.Radius - 1.5f;
        return hero.currPosition.X * want >= end ? 0 : want;
    }

    private void Mood(string mood)
    {
        if (mood != bossMood)
        {
            bossMood = mood;
            if (mood.Length > 0)
            {
                say(mood);
            }
        }
    }

    private static T? FirstLive<T>() where T : Character
    {
        if (CharacterManager.Current is not { } registry)
        {
            return null;
        }
        foreach (var m in registry.Monsters)
        {
            if (m is T { IsDestroyed: false, IsDead: false } found)
            {
                return found;
            }
        }
        foreach (var n in registry.Npcs)
        {
            if (n is T { IsDestroyed: false, IsDead: false } found)
            {
                return found;
            }
        }
        return null;
    }
}

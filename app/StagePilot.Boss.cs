namespace Velko.Host;

// The bosses that a player fights with a plan of his own. The tree: he hits it while it is calm, and while it rages
// he keeps one distance a rage in turn (just out of its touch, beyond its arms, far off), rather than run off the
// screen; he shakes a creeper off by turning, runs out of the soul eater's beam, and steps behind the ally cannon
// when it calls out that it is ready to fire. The shield ogre: once it has taken up its shield he stands off a
// while, out of its stamp's and leap's reach, for it to throw the shield. An enemy cannon soldier's shell: he jumps
// it, or rolls.
public sealed partial class StagePilot
{
    /// <summary>How far behind the ally cannon the player waits for its shot.</summary>
    public const float BehindCannon = 2f;

    /// <summary>
    /// Where a player stands from a raging tree (centre to centre, nearest and farthest), one band a rage in turn:
    /// just out of its touch, in reach of its arms and its beam; beyond its arms, in reach of its rush and its roots;
    /// and far off, where only its seeds reach.
    /// </summary>
    private static readonly (float Near, float Far)[] RageBands = [(1.9f, 2.2f), (3.5f, 4.5f), (5.7f, 6.2f)];

    /// <summary>How far from a shield ogre that carries its shield the player waits for the throw (centre to centre).</summary>
    public const float ShieldOgreStandOff = 4.6f;

    /// <summary>How long a player stands off a shield ogre that has taken up its shield before he fights it as it is.</summary>
    public const float StandOffSeconds = 4f;

    private string bossMood = string.Empty;
    private float shieldSince = float.NaN;
    private bool wasRaging;
    private int rages;

    /// <summary>
    /// Seconds before an enemy cannon's shell reaches him that the player rolls or jumps: a roll (0.4 s) leaves
    /// him unhittable by it, and the shell flies straight at chest height, which a jump clears from about a
    /// quarter of a second after the take-off to about half a second.
    /// </summary>
    public const float ShellDodgeSeconds = 0.27f;

    // An enemy cannon soldier's shell takes all his HP: while one stands the player keeps his roll and his jump
    // for it, and rolls through or jumps over the shell as it comes at him (either breaks off a swing). True when
    // he tapped one.
    private bool DodgeShell(Pimo hero, GameScene scene)
    {
        if (FirstLive<ManStandardCannon>() is null || hero.IsJumping || hero.IsRolling
            || hero.Get<CharacterSkill>() is not { ActiveSkill: null or SkillBaseAttack, IsLock: false } owner
            || scene.mainCanvas?.skillButtons is not { IsRunning: true } row || !IsShellComing(hero))
        {
            return false;
        }
        // The jump first: the hero's roll has no roll curve in this build and ends where it starts.
        return TapShellDodge(row, owner, jump: true) || TapShellDodge(row, owner, jump: false);
    }

    private bool TapShellDodge(SkillButtons row, CharacterSkill owner, bool jump)
    {
        foreach (var button in row.btnSkills)
        {
            if (button is { IsRunning: true, MountedSkill: { } skill } && (jump ? skill is SkillJump : skill is SkillDodge)
                && button.cooldownCover is { FillAmount: <= 0f })
            {
                Tap(button.Entity);
                if (ReferenceEquals(owner.ActiveSkill, skill))
                {
                    skills++;
                    say(jump ? "the cannon fires: jump over the shell" : "the cannon fires: roll through the shell");
                }
                return true;
            }
        }
        return false;
    }

    private bool IsShellComing(Pimo hero)
    {
        var flying = world.System<RunningCount<Projectile>>().Running;
        for (int i = 0; i < flying.Count; i++)
        {
            var shell = flying[i];
            if (shell is not { IsRunning: true, skill: SkillCannon_02_Fire } || !shell.Entity.ActiveInTree)
            {
                continue;
            }
            float toward = hero.currPosition.X - shell.Entity.Position.X;
            float gap = MathF.Abs(toward) - hero.Radius - shell.Radius;
            if (MathF.Sign(shell.velocity.X) == MathF.Sign(toward) && gap < MathF.Abs(shell.velocity.X) * ShellDodgeSeconds)
            {
                return true;
            }
        }
        return false;
    }

    private static bool IsShellDodge(Skill skill) => skill is SkillDodge or SkillJump;

    // The roll and the jump are kept for the shell while an enemy cannon soldier stands.
    private static bool KeptForShell(Skill skill) => IsShellDodge(skill) && FirstLive<ManStandardCannon>() is not null;

    // True when the boss decides where the thumb goes this look.
    private bool FightBoss(Pimo hero, ref int want)
    {
        if (Stage.Current?.LevelData?.StageType != StageType.Boss)
        {
            return false;
        }
        if (FirstLive<Trent_01>() is { } tree)
        {
            return FightTree(hero, tree, ref want);
        }
        return FirstLive<ShieldOgre>() is { } ogre && StandOffShieldOgre(hero, ogre, ref want);
    }

    // A carried shield soaks his blows: he keeps off a while for the ogre to throw it (or plant it), then fights on.
    private bool StandOffShieldOgre(Pimo hero, ShieldOgre ogre, ref int want)
    {
        if (!ogre.IsShieldEquipped)
        {
            shieldSince = float.NaN;
        }
        else if (float.IsNaN(shieldSince))
        {
            shieldSince = world.Clock.Now;
        }
        if (float.IsNaN(shieldSince) || world.Clock.Now - shieldSince > StandOffSeconds || hero.Buff?.HasBuff(BuffType.Bind) == true)
        {
            Mood(string.Empty);
            return false;
        }
        float gap = MathF.Abs(ogre.currPosition.X - hero.currPosition.X);
        int away = ogre.currPosition.X < hero.currPosition.X ? (int)Direction.Right : (int)Direction.Left;
        if (gap >= ShieldOgreStandOff || KeepInside(hero, away) == 0)
        {
            // Far enough, or against the stage's end: he waits, or fights where he stands.
            return gap >= ShieldOgreStandOff && Wait(ref want);
        }
        Mood("the ogre holds its shield: stand off and wait for the throw");
        want = away;
        return true;
    }

    private bool Wait(ref int want)
    {
        Mood("the ogre holds its shield: stand off and wait for the throw");
        want = 0;
        return true;
    }

    private bool FightTree(Pimo hero, Trent_01 tree, ref int want)
    {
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
            // He does not strike a raging tree (a blow would only feed its rage) and gives way as it comes on.
            if (!wasRaging)
            {
                wasRaging = true;
                rages++;
            }
            var band = RageBands[rages % RageBands.Length];
            float gap = MathF.Abs(tree.currPosition.X - x);
            Mood(band.Far < 3f ? "the tree rages: give way just out of its touch" : band.Far < 5f ? "the tree rages: keep out of its arms" : "the tree rages: keep far off");
            want = gap < band.Near ? KeepInside(hero, away) : gap > band.Far ? -away : 0;
            return true;
        }
        wasRaging = false;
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

/*
 * Runs StagePilot in boss stages and judges it by the lines it says and by how the fight stands
 * afterwards. Each pilot test loads a StageWorld, places the characters so that one decision comes
 * up, then lets Play alternate pilot and world until a condition holds or the frames run out.
 * Running out raises no error, so the assertions after Play decide. One test leaves the pilot out
 * and checks the charge bar of a pooled soldier.
 */
using System.Numerics;
using Kiln;
using Velko;
using Velko.Host;

namespace Game.Tests.Stages;

/// <summary>
/// The pilot in the last two boss stages, on the build's content: the final boss's cannon soldier struck down
/// before its shell and his fist stepped out of, and the gunman, half beaten, fought back over a fallen guard
/// until he raises it.
/// </summary>
public sealed class LastBossesPilotTests
{
    /// <summary>
    /// Writes the character's own position and its entity's together, so the two agree before the
    /// next world step.
    /// </summary>
    private static void Place(Character actor, float x)
    {
        actor.currPosition = new Vector3(x, 0f, 0f);
        actor.Entity.Position = actor.currPosition;
    }

    /// <summary>
    /// First throws when no living, active T is present, so a stage without the expected boss fails
    /// here and not later in the fight.
    /// </summary>
    private static T Live<T>() where T : Character =>
        CharacterManager.Current!.Monsters.OfType<T>().First(m => !m.IsDead && m.Entity.ActiveInTree);

    /// <summary>
    /// Spawning goes through the pool and may return a soldier despawned earlier, so the state
    /// machine is initialized on every call.
    /// </summary>
    private static ManStandardCannon Soldier(float x, int direction)
    {
        var soldier = (ManStandardCannon)VelkoPoolManager.Character!.SpawnCharacter((int)CharacterType.ManStandardCannon_02, new Vector3(x, 0f, 0f), direction)!;
        soldier.InitializeFsm(null);
        return soldier;
    }

    /// <summary>
    /// The condition is tested before each frame, so one that already holds runs nothing. The pilot
    /// acts before the world steps, so each step plays out his latest choice.
    /// </summary>
    private static void Play(StageWorld w, StagePilot pilot, int frames, Func<bool> done)
    {
        for (int i = 0; i < frames && !done(); i++)
        {
            pilot.Act();
            w.World.Step();
        }
    }

    [Fact]
    public void A_cannon_soldiers_charge_bar_takes_its_casting_bars_place_once_and_stays_when_it_is_spawned_again()
    {
        using var w = new StageWorld("Boss_10");
        var soldier = Soldier(1f, -1);
        var bar = soldier.CannonGaugeBar;

        Assert.NotNull(bar);
        Assert.Same(bar, Assert.Single(soldier.Entity.GetAllInChildren<SkillBar>(true)));
        Assert.Same(bar, soldier.Get<CharacterBattleUI>()!.skillBar);
        VelkoPoolManager.Character!.Despawn(soldier);
        // The pool hands back the same soldier, so spawn setup meets an entity that already
        // carries its charge bar; adding another would fail the Single check below.
        Assert.Same(soldier, Soldier(1f, -1));
        Assert.Same(bar, soldier.CannonGaugeBar);
        Assert.Same(bar, Assert.Single(soldier.Entity.GetAllInChildren<SkillBar>(true)));
    }

    [Fact]
    public void The_pilot_strikes_the_cannon_soldier_down_before_its_shell_when_the_way_is_open()
    {
        using var w = new StageWorld("Boss_10");
        var boss = Live<Chimax>();
        // The stage's own soldiers are killed first, leaving the one spawned below as the pilot's
        // target. ToList takes a copy, so the loop does not depend on the monster list staying
        // unchanged while they die.
        foreach (var stale in CharacterManager.Current!.Monsters.OfType<ManStandardCannon>().ToList())
        {
            stale.OnDead(null, null);
        }
        // Boss at -10, hero at -7, soldier at 1: the boss is behind the hero, and the 8 units
        // ahead are open.
        Place(boss, -10f);
        w.Pimo.Place(-7f);
        var soldier = Soldier(1f, -1);
        var said = new List<string>();

        // Its charge takes 10 s: he gets there and fells it well before the shot.
        Play(w, new StagePilot(w.World, said.Add), 8 * 60, () => soldier.IsDead);

        Assert.Contains("a cannon soldier takes aim: strike it down first", said);
        Assert.True(soldier.IsDead);
        Assert.False(w.Pimo.IsDead);
    }

    [Fact]
    public void With_the_boss_between_the_pilot_gives_way_to_draw_his_leap()
    {
        using var w = new StageWorld("Boss_10");
        var boss = Live<Chimax>();
        foreach (var stale in CharacterManager.Current!.Monsters.OfType<ManStandardCannon>().ToList())
        {
            stale.OnDead(null, null);
        }
        // Hero at -2, boss at 0, soldier at 3: the boss blocks the way. The condition below is
        // never true, so all 30 frames play.
        w.Pimo.Place(-2f);
        Place(boss, 0f);
        Soldier(3f, -1);
        var said = new List<string>();

        Play(w, new StagePilot(w.World, said.Add), 30, () => false);

        Assert.Contains("the boss stands before the cannon soldier: give way to draw his leap", said);
        Assert.True(w.Pimo.currPosition.X < -2f, $"the hero stood at {w.Pimo.currPosition.X}");
    }

    [Fact]
    public void The_pilot_steps_out_of_the_wound_up_fist_that_would_leave_him_at_one_hp()
    {
        using var w = new StageWorld("Boss_10");
        foreach (var stale in CharacterManager.Current!.Monsters.OfType<ManStandardCannon>().ToList())
        {
            stale.OnDead(null, null);
        }
        Place(Live<Chimax>(), 11f);
        w.Pimo.Place(-1.5f);
        var gauntlet = (ChimaxGauntlet)VelkoPoolManager.Character!.SpawnCharacter((int)CharacterType.ChimaxGauntlet_01, Vector3.Zero, -1)!;
        var owner = gauntlet.Get<CharacterSkill>()!;
        var fist = owner.SlotSkills.OfType<SkillChimaxFist>().Single();
        fist.SetTarget(w.Pimo, null);
        // The fist has to be active as soon as this returns: otherwise Play would stop before its
        // first frame and the pilot would have said nothing.
        owner.RequestSkill(fist);
        var said = new List<string>();

        Play(w, new StagePilot(w.World, said.Add), 3 * 60, () => owner.ActiveSkill != fist);

        Assert.Contains("the boss winds up his fist: step out of its reach", said);
        Assert.Equal(w.Pimo.MaxHp, w.Pimo.Stat!.CurrHp);
    }

    [Fact]
    public void The_half_beaten_gunman_is_fought_back_over_his_fallen_guard_until_he_raises_it()
    {
        using var w = new StageWorld("Boss_09");
        var gunman = Live<Tores_02>();
        var guards = CharacterManager.Current!.Monsters.OfType<ToresMinion>().ToList();
        Assert.Equal(2, guards.Count);
        foreach (var guard in guards)
        {
            guard.OnDead(w.Pimo, null);
        }
        w.World.StepUntil(() => guards.All(g => g.IsDead), 60);
        var fallen = guards[0];
        // Multiplying before dividing matters in whole numbers: a MaxHp of 100 gives 40, whereas 2
        // / 5 on its own is 0.
        gunman.Stat!.CurrHp = gunman.MaxHp * 2 / 5;
        Place(gunman, fallen.currPosition.X + 9f);
        // Measured from the fallen guard, the hero stands at 7 and the gunman at 9, so the guard
        // lies behind the hero and the fight has to move back that way.
        w.Pimo.Place(fallen.currPosition.X + 7f);
        var said = new List<string>();

        Play(w, new StagePilot(w.World, said.Add), 60 * 60, () => gunman.Get<CharacterSkill>()!.ActiveSkill is SkillToresRebirth);

        Assert.Contains("the gunman is half beaten: fight him back over his fallen guards", said);
        Assert.IsType<SkillToresRebirth>(gunman.Get<CharacterSkill>()!.ActiveSkill);
    }
}

/*
 * Checks the skills that move their user: jump, wind ride, dodge, teleport, roll and leaps. Some
 * tests send requests through the hero's CharacterSkill, so button, cooldown and active skill are
 * followed together; others build a skill and call OnStart, OnShot and OnActiveUpdate in the order
 * its owner would. Skill rows must be loaded before a skill is created, since the row names the
 * class and supplies the timing. Expected times are counted in steps of Clock.FixedStep, 0.02 s.
 */
using Kiln;
using Velko;

namespace Game.Tests.Combat;

public sealed class MovementSkillTests : IDisposable
{
    /// <summary>
    /// The wind ride needs a row of its own because a jump puts that skill on its button while the
    /// hero is in the air.
    /// </summary>
    private const string Rows = CombatWorld.Skills + """

        160,'WindRiding','SkillWindRiding',,,0,1.0,1.0,0.0,0.0,0,0,0,0,
        """;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "pimo-move-tests-" + Guid.NewGuid().ToString("N"));
    private readonly CombatWorld combat = new();
    private readonly SaveData save;

    public MovementSkillTests()
    {
        // Storage is opened on the test's own folder before LoadLocal, so the save is read from
        // there.
        combat.World.System<StoredSettings>().Open(folder);
        save = Singleton<SaveData>.Instance!;
        save.LoadLocal();
        // Jump and Dodge_01 get their real classes in place of the probe. Replace leaves the text
        // as it is when nothing matches, so these strings must follow the shared rows exactly.
        SkillData.LoadData(Rows.Replace("20,'Jump','ProbeSkill'", "20,'Jump','SkillJump'", StringComparison.Ordinal)
            .Replace("30,'Dodge_01','ProbeSkill'", "30,'Dodge_01','SkillDodge'", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        combat.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_jump_from_the_ground_lasts_35_steps_of_flight_plus_one()
    {
        // The plain formula 2 x 8 / 24 gives about 0.667 s, but the length is counted in steps: 35
        // of flight plus one make 36 x 0.02 = 0.72.
        Assert.Equal(0.72f, SkillJump.FlightLength(8f, 0f), 4);
        var jump = new SkillJump(combat.Dummy(0f), Skill.Slot.Number1);
        jump.Initialize(SkillType.Jump);
        Assert.Equal(0.72f, jump.Length, 4);
        Assert.Null(jump.NextSkill);
    }

    [Fact]
    public void Jump_wind_ride_and_landing_swap_the_button_and_start_the_jump_cooldown_at_the_landing()
    {
        save.variables.slotSkills = [SkillType.Jump];
        var hero = combat.Hero(0f);
        hero.InitializeFsm(null);
        var owner = hero.Get<CharacterSkill>()!;
        var jump = owner.GetSlotSkill(Skill.Slot.Number1)!;
        Assert.IsType<SkillJump>(jump);

        owner.RequestSkill(Skill.Slot.Number1);
        combat.Tick();
        Assert.True(hero.IsJumping);
        Assert.Equal(SkillType.WindRiding, owner.GetSlotSkill(Skill.Slot.Number1)!.Type);
        // The cooldown stays at zero in the air. It begins at the landing, not at the take-off.
        Assert.Equal(0f, jump.remainCooldownTime);
        combat.Tick(5);

        // The same button now starts the wind ride, because the slot was swapped when the jump
        // began.
        owner.RequestSkill(Skill.Slot.Number1);
        Assert.Equal(SkillType.WindRiding, owner.ActiveSkill?.Type);
        combat.Tick(5);
        Assert.Equal(0f, jump.remainCooldownTime);
        // The limit of 200 steps, 4 s, makes a hero who never lands fail the test instead of
        // hanging it.
        for (int i = 0; i < 200 && hero.IsJumping; i++)
        {
            combat.Tick();
        }
        // One more step after the landing gives the button and the cooldown time to change over.
        combat.Tick();

        Assert.False(hero.IsJumping);
        // The original jump object returns to the slot, so the cooldown it carries is the one the
        // button shows.
        Assert.Same(jump, owner.GetSlotSkill(Skill.Slot.Number1));
        Assert.InRange(jump.RemainCooldownRate, 0.9f, 1f);
    }

    [Fact]
    public void A_launched_hero_has_only_the_wind_ride_and_breaks_free_with_it_on_his_third_turn()
    {
        // The launch needs an Airborne row, which is appended to the shared buff rows.
        BuffData.LoadData(CombatWorld.Buffs + "\n34,'Airborne','BuffAirborne',,0,0,0,");
        save.variables.slotSkills = [SkillType.Jump];
        var hero = combat.Hero(0f);
        hero.InitializeFsm(null);
        var owner = hero.Get<CharacterSkill>()!;
        hero.Buff!.CreateBuff(BuffType.Airborne, null, null, -1f, 3f);
        Assert.Equal(SkillType.WindRiding, owner.GetSlotSkill(Skill.Slot.Number1)!.Type);
        // The lock leaves one exception, so the hero can use the wind ride and nothing else while
        // he is launched.
        Assert.Equal(SkillType.WindRiding, owner.LockedExcept);

        hero.Buff.OnChangeCharacterDirection();
        hero.Buff.OnChangeCharacterDirection();
        Assert.True(hero.Buff.HasBuff(BuffType.Airborne));
        // The third turn does everything within the call: the buff goes, the lock opens and the
        // wind ride becomes active, with no tick in between.
        hero.Buff.OnChangeCharacterDirection();

        Assert.False(hero.Buff.HasBuff(BuffType.Airborne));
        Assert.False(owner.IsLock);
        Assert.Equal(SkillType.WindRiding, owner.ActiveSkill?.Type);
    }

    [Fact]
    public void A_wind_ride_on_the_ground_and_a_jump_or_dodge_while_bound_are_refused()
    {
        var hero = combat.Hero(0f);
        var wind = new SkillWindRiding(hero, Skill.Slot.Number1);
        wind.Initialize(SkillType.WindRiding);
        // On the ground the refusal carries the cooldown message, although no cooldown was
        // started.
        Assert.False(wind.TryRequest(out string groundMessage));
        Assert.Equal(Localized(Skill.CooldownMessageKey), groundMessage);

        hero.Buff!.CreateBuff(BuffType.Bind, null, null, 8f, 10f);
        var jump = new SkillJump(hero, Skill.Slot.Number1);
        jump.Initialize(SkillType.Jump);
        var dodge = new SkillDodge(hero, Skill.Slot.Number2);
        dodge.Initialize(SkillType.Dodge_01);
        Assert.False(jump.TryRequest(out string jumpMessage));
        Assert.False(dodge.TryRequest(out string dodgeMessage));
        // Jump and dodge share one message key, so a bound hero reads the same text for both.
        Assert.Equal([Localized(SkillJump.CannotMoveMessageKey), Localized(SkillJump.CannotMoveMessageKey)], [jumpMessage, dodgeMessage]);
    }

    /// <summary>
    /// Looks the key up in the world's own texts, so the tests compare messages without fixing
    /// their wording.
    /// </summary>
    private string Localized(string key) => combat.World.System<Localization>().Get(key);

    [Theory]
    [InlineData(0.5f, 24, 26)]
    [InlineData(0f, 0, 0)]
    public void A_dodge_rolls_after_its_casting_time(float castingTime, int notBefore, int by)
    {
        // The seventh, eighth and ninth columns are power ratio, length and casting time; the last
        // of these is what the theory varies.
        SkillData.LoadData($"33,'DodgeTurn','SkillDodgeTurn',,,0,0.0,0.4,{castingTime:0.0},5.0,0,0,0,0,");
        var user = combat.Hero(0f);
        user.InitializeFsm(null);
        combat.Tick();
        var dodge = new SkillDodgeTurn(user, Skill.Slot.Number1);
        dodge.Initialize(SkillType.DodgeTurn);
        var owner = user.Get<CharacterSkill>()!;
        owner.RequestSkill(dodge);
        // Zero means the roll began within the request itself, and -1 that it has not begun. A
        // dodge that never rolls keeps -1 and fails the range check.
        int rolledAt = user.IsRolling ? 0 : -1;
        for (int step = 1; step <= 30 && rolledAt < 0; step++)
        {
            combat.Tick();
            if (user.IsRolling)
            {
                rolledAt = step;
            }
        }
        // A casting time of 0.5 s is 25 steps, with one step of slack on either side. Without
        // casting time the roll must start at once.
        Assert.InRange(rolledAt, notBefore, by);
        Assert.Equal(0f, dodge.DelayTimeAfterSkill);
    }

    [Fact]
    public void A_teleport_lands_beyond_the_target_and_stops_when_its_drift_would_reverse()
    {
        SkillData.LoadData("10241,'TelepotationEnd','SkillTelepotationEnd',,,0,0.0,0.15,0.0,0.0,0,0,0,0,");
        var user = combat.Dummy(0f);
        var target = combat.Dummy(2f);
        var end = new SkillTelepotationEnd(user);
        end.Initialize(SkillType.TelepotationEnd);
        end.SetTarget(target, null);
        end.OnStart(null);
        // The user came from 0 and arrives 1.5 past the target at 2, on its far side.
        Assert.Equal(3.5f, user.currPosition.X, 3);

        // Speed 2 falling by 2 / 0.15 a second: seven steps away from the target, facing it, then the step whose
        // speed would change sign stops the drift without a move.
        float before = user.currPosition.X;
        for (int i = 0; i < 7; i++)
        {
            end.OnActiveUpdate();
        }
        // The speed is 1.7333 in the first step and 0.1333 in the seventh. Their mean of 0.9333
        // over 0.14 s gives a drift of about 0.131.
        Assert.Equal(before + (0.02f * 7f * (1.7333f + 0.1333f) / 2f), user.currPosition.X, 3);
        Assert.Equal(-1, user.CurrDirection);
        float stopped = user.currPosition.X;
        end.OnActiveUpdate();
        Assert.Equal(stopped, user.currPosition.X);
    }

    [Fact]
    public void A_teleport_whose_arrival_has_no_row_says_so_once_and_the_ice_flowers_builds_only_its_own()
    {
        SkillData.LoadData("110241,'IceFlowerTelepotationEnd','SkillIceFlowerTelepotationEnd',,,0,0.0,0.8,0.0,0.0,0,0,0,0,");
        var user = combat.Dummy(0f);
        // Reads the log anew at each call, so it can be compared before and after the second skill
        // is built.
        var errors = () => combat.World.Logger.Of(LogLevel.Error).Select(e => e.Message).ToList();

        var flower = new SkillIceFlowerTelepotation(user, Skill.Slot.Number1);
        // Only the ice flower's arrival has a row, so an empty log shows that building this skill
        // did not also look for the general arrival.
        Assert.IsType<SkillIceFlowerTelepotationEnd>(flower.NextSkill);
        Assert.Equal(0.8f, flower.NextSkill!.Length);
        Assert.Empty(errors());

        var general = new SkillTelepotation(user, Skill.Slot.Number1);
        // The arrival is still created without its row, but with a length of zero, and a single
        // error names both the skill and its user.
        Assert.Equal(0f, general.NextSkill!.Length);
        var error = Assert.Single(errors());
        Assert.Contains("TelepotationEnd (10241)", error, StringComparison.Ordinal);
        Assert.Contains(user.Name, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rolling attack and the jump step each need a second row, for the collision and the
    /// landing they chain to.
    /// </summary>
    private const string LeapRows = """

        10050,'RollingAttack','SkillRollingAttack',,,0,1.0,0.6,0.0,6.0,0,0,1,0,
        10051,'RollingAttackCollision','SkillRollingAttackCollision',,,0,1.0,1.0,0.0,0.0,0,0,1,0,
        10162,'OrcJumpStep','SkillOrcJumpStep',,,0,1.0,0.8,0.0,8.0,0,0,0,0,
        10163,'OrcJumpStepLanding','SkillJumpStepLanding',,,0,1.5,0.5,0.0,0.0,0,0,1,0,
        10170,'BackJump','SkillBackJump',,,0,0.0,0.8,0.0,6.0,0,0,0,0,
        """;

    private T Leap<T>(Character actor, SkillType type) where T : Skill
    {
        // Loads the rows before Create reads them. The cast then fails at once if a row names a
        // class other than T.
        SkillData.LoadData(Rows + LeapRows);
        return (T)SkillClasses.Create(type, actor, Skill.Slot.Number1)!;
    }

    // Steps the use as its owner would while it is the active skill, until it completes.
    private int Run(Skill skill, int maxSteps = 300)
    {
        // A skill that does not complete returns maxSteps, so the range or completion checks of
        // the callers catch it.
        int steps = 0;
        while (!skill.IsCompleted() && steps < maxSteps)
        {
            combat.Tick();
            skill.OnActiveUpdate();
            steps++;
        }
        return steps;
    }

    [Fact]
    public void A_jump_step_leaps_onto_its_target_in_one_arc_then_chains_its_landing()
    {
        // The orc begins with its back to the hero, so the facing checked after OnStart must come
        // from the skill.
        var orc = combat.Dummy(0f, direction: -1);
        var hero = combat.Hero(5f);
        var step = Leap<SkillOrcJumpStep>(orc, SkillType.OrcJumpStep);
        step.SetTarget(hero, null);

        step.OnStart(null);
        Assert.Equal(1, orc.CurrDirection);
        // The start only turns the orc; the hit event is what lifts it off the ground.
        step.OnShot(null, default, null, default);
        Assert.True(orc.IsJumping);
        int steps = Run(step);

        // Up at 10.4 and down under gravity 24: about 0.87 s, covering the 5 to the target.
        Assert.InRange(steps * Clock.FixedStep, 0.8f, 0.95f);
        Assert.Equal(5f, orc.currPosition.X, 0.3f);
        var landing = Assert.IsType<SkillJumpStepLanding>(step.NextSkill);
        Assert.Equal(SkillType.OrcJumpStepLanding, landing.Type);
    }

    [Fact]
    public void A_rolling_attack_rolls_at_the_speed_that_reaches_its_target_and_bounces_back_after_a_hit()
    {
        var rat = combat.Dummy(0f, direction: -1);
        var hero = combat.Hero(4f);
        var roll = Leap<SkillRollingAttack>(rat, SkillType.RollingAttack);
        Assert.Equal(1.2f, roll.SkillMinRange);
        roll.SetTarget(hero, null);
        roll.OnStart(null);
        Assert.Equal(1, rat.CurrDirection);

        var collision = Assert.IsType<SkillRollingAttackCollision>(roll.NextSkill);
        collision.SetTarget(hero, null);
        // The collision is started by hand with the roll as its predecessor, in the way a chain
        // would hand over.
        collision.OnStart(roll);
        // The distance 4 divided by the flight time 2 x 8 / 24 = 0.667 s asks for a speed of 6.
        Assert.Equal(4f / (2f * 8f / 24f), collision.JumpMoveSpeed, 3);
        Assert.Equal((0.05f, true), (collision.DelayTimeAfterSkill, collision.IsLookingForward));

        // The hit turns the attack into a bounce: the rat leaves the ground, stops looking forward
        // and gets the longer delay of 0.2.
        collision.OnHit(hero);
        Assert.True(hero.Stat!.CurrHp < hero.MaxHp);
        Assert.Equal((0.2f, false), (collision.DelayTimeAfterSkill, collision.IsLookingForward));
        Assert.True(rat.IsJumping);
    }

    [Fact]
    public void A_back_jump_faces_its_target_and_leaps_away_from_it_at_twice_its_speed_until_it_lands()
    {
        var cat = combat.Dummy(0f, direction: -1);
        var hero = combat.Hero(1f);
        var jump = Leap<SkillBackJump>(cat, SkillType.BackJump);
        jump.SetTarget(hero, null);
        jump.OnStart(null);
        Assert.Equal(1, cat.CurrDirection);
        // Five steps and an update must leave the cat in place, because the leap waits for its hit
        // event.
        combat.Tick(5);
        jump.OnActiveUpdate();
        Assert.False(jump.IsCompleted(), "it waits for its hit event");
        Assert.Equal(0f, cat.currPosition.X, 3);

        jump.OnShot(null, default, null, default);
        int steps = Run(jump);

        Assert.True(jump.IsCompleted());
        // The cat still faces the hero while its position moves toward -x, so moving backward must
        // not turn it.
        Assert.Equal(1, cat.CurrDirection);
        // Away from the hero for the whole flight (8 up under 24: about 0.67 s) at twice the move speed.
        Assert.Equal(-2f * cat.MoveSpeed * steps * Clock.FixedStep, cat.currPosition.X, 0.5f);
    }
}

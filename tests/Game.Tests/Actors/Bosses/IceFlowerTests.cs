/*
 * Runs an ice boss's skills, walls and slippery patches in a simulated stage and checks their
 * timing, conditions and clean-up. xUnit builds a new instance of the class for each test case, so
 * the shared rig starts fresh and Dispose tears it down afterwards. Tests spawn the hero and the
 * boss, fetch a skill from its slot, set a target where needed and request it, then advance time
 * by fixed steps with Tick or by rendered frames with Frames. Small probe components added to
 * effect templates record shots as the pool spawns them.
 */
using System.Numerics;
using Kiln;
using Velko;

namespace Game.Tests.Actors.Bosses;

public sealed class IceFlowerTests : IDisposable
{
    private readonly LakeIceBossRig rig = new();

    public void Dispose() => rig.Dispose();

    private IceFlower Boss(float x = 3f) => rig.Spawn<IceFlower>(CharacterType.IceFlower_01, x);

    /// <summary>
    /// The cast throws when the slot holds another skill type, so a changed slot layout fails here
    /// and not in a later assertion.
    /// </summary>
    private T Slot<T>(Character boss, Skill.Slot slot) where T : Skill => (T)boss.Get<CharacterSkill>()!.GetSlotSkill(slot)!;

    [Theory]
    // HP share, then whether the blizzard and the cold wave are open
    [InlineData(100, false, false)]
    [InlineData(90, true, false)]
    [InlineData(61, true, false)]
    [InlineData(60, true, true)]
    public void Its_skills_open_up_as_its_hp_falls(int hpPercent, bool blizzard, bool coldWave)
    {
        var hero = rig.Hero(2.2f);
        var boss = Boss();
        // Multiplying before dividing matters in integer arithmetic: 60 / 100 alone would be 0.
        // The cold wave is shut at 61 and open at 60, so its limit includes 60 percent.
        boss.Stat!.CurrHp = boss.MaxHp * hpPercent / 100;
        Assert.Equal(blizzard, boss.IsReadySkill(Slot<Skill>(boss, Skill.Slot.Number1), hero));
        Assert.Equal(coldWave, boss.IsReadySkill(Slot<Skill>(boss, Skill.Slot.Number4), hero));
        Assert.NotNull(hero.Get<CharacterSlip>());
    }

    [Fact]
    public void Bound_it_teleports_at_once_even_cooling_down_and_out_of_reach()
    {
        var hero = rig.Hero(-6f);
        var boss = Boss();
        var teleport = Slot<Skill>(boss, Skill.Slot.Number5);
        teleport.StartCooldown();
        // This is the control: with the cooldown running and the hero 9 away, the teleport is
        // refused, so the change below comes from the bind alone.
        Assert.False(boss.IsReadySkill(teleport, hero));
        boss.Buff!.CreateBuff(BuffType.Bind, hero, null, 5f, 1f);
        Assert.True(boss.IsReadySkill(teleport, hero));
    }

    [Fact]
    public void During_the_blizzard_a_knockback_is_a_bounce_even_under_super_armour()
    {
        // Out of its sight, so the boss's own choices stay out of the way.
        rig.Hero(-20f);
        var boss = Boss();
        boss.InitializeFsm(null);
        boss.Buff!.CreateBuff(BuffType.SuperArmor, boss, null, Velko.Buff.InfinityTime, 1f);
        // The first knockback shows that super armour normally holds, since the boss does not
        // enter Bounce. Without it the later bounce would prove nothing about the blizzard.
        boss.Knockback(null, 3f);
        rig.Tick();
        Assert.IsNotType<Velko.MonsterState.Bounce>(boss.Fsm!.currState);

        boss.Get<CharacterSkill>()!.RequestSkill(Slot<Skill>(boss, Skill.Slot.Number1));
        rig.Tick();
        Assert.IsType<Velko.MonsterState.UsingSkill>(boss.Fsm.currState);
        // No tick follows, so the knockback has to change the state within the call itself.
        boss.Knockback(null, 3f);
        Assert.IsType<Velko.MonsterState.Bounce>(boss.Fsm.currState);
    }

    [Fact]
    public void The_blizzard_runs_its_timeline_shell_rise_twenty_shots_and_the_shell_gone_at_five_seconds()
    {
        // The counter goes onto the effect's template before any shot is spawned, so that the
        // pool's copies carry it.
        AssetLoader.GetEffect(SkillIceFlowerBlizzard.ShotName)!.Add<SpawnCounter>();
        var hero = rig.Hero(-2f);
        var boss = Boss(0f);
        var blizzard = Slot<SkillIceFlowerBlizzard>(boss, Skill.Slot.Number1);
        blizzard.SetTarget(hero, null);
        boss.Get<CharacterSkill>()!.RequestSkill(blizzard);
        // The clip's hit event raises the shell; the timeline counts from that step (one step of slack per wait).
        int steps = 0;
        // The 100-step cap keeps a missing hit event from looping forever; the assertion after the
        // loop then fails instead.
        while (blizzard.iceWallEntity is null && steps++ < 100)
        {
            rig.Tick();
        }
        Assert.NotNull(blizzard.iceWallEntity);
        var at = new List<(float Seconds, float Y, int Shots, bool Shell)>();
        for (int i = 1; i <= 260; i++)
        {
            rig.Tick();
            // The pattern is false both when the wall reference is null and when the wall no
            // longer stands, so either counts as the shell being gone.
            at.Add((i * Clock.FixedStep, boss.currPosition.Y, SpawnCounter.count, blizzard.iceWallEntity is { IsStanding: true }));
        }
        // First throws when no sample matches, so an event that never happens fails the test as
        // surely as a late one.
        float Seconds(Func<(float Seconds, float Y, int Shots, bool Shell), bool> test) => at.First(test).Seconds;
        Assert.InRange(Seconds(s => s.Y > 0f), 0.47f, 0.51f);
        Assert.InRange(Seconds(s => s.Shots == 1), 1.79f, 1.85f);
        // Twenty shots have 19 gaps between them: from 1.79 to 4.83 is 3.04 s, or about 0.16 s a
        // shot.
        Assert.InRange(Seconds(s => s.Shots == SkillIceFlowerBlizzard.ShotCount), 4.83f, 4.91f);
        Assert.InRange(Seconds(s => !s.Shell), 4.99f, 5.07f);
        // The last sample comes after the shell has gone, so this also shows that no extra shot
        // follows the twentieth.
        Assert.Equal(SkillIceFlowerBlizzard.ShotCount, at[^1].Shots);
    }

    [Fact]
    public void Aimed_at_a_monster_the_blizzard_shoots_once_at_each_enemy_it_can_attack_then_rains_the_rest()
    {
        AssetLoader.GetEffect(SkillIceFlowerBlizzard.ShotName)!.Add<ShotPlaces>();
        // The list is static and outlives a test, so places left by an earlier run on the same
        // thread must be dropped first.
        ShotPlaces.xs.Clear();
        var hero = rig.Hero(-6f);
        var boss = Boss(0f);
        var villager = rig.Spawn<Npc>((CharacterType)10001, -9f);
        var ghost = rig.Spawn<Npc>((CharacterType)10001, -12f);
        ghost.Buff!.CreateBuff(BuffType.Ghost, ghost, null, Velko.Buff.InfinityTime, 1f);
        var monster = rig.Spawn<Character>(CharacterType.Jaguar_05, -4f);
        var blizzard = Slot<SkillIceFlowerBlizzard>(boss, Skill.Slot.Number1);
        blizzard.SetTarget(monster, null);
        boss.Get<CharacterSkill>()!.RequestSkill(blizzard);
        // Stops as soon as the twentieth shot is recorded, with 400 steps as the limit if shots
        // stay away.
        for (int i = 0; i < 400 && ShotPlaces.xs.Count < SkillIceFlowerBlizzard.ShotCount; i++)
        {
            rig.Tick();
        }

        // Facing the enemies, each aimed shot leaves 3 short of its enemy's distance: the hero's, then the villager's;
        // neither the monster nor the ghost is shot at, and the rain makes up the twenty.
        Assert.Equal(SkillIceFlowerBlizzard.ShotCount, ShotPlaces.xs.Count);
        // The hero at -6 gives -6 + 3 = -3 and the villager at -9 gives -6. A shot aimed at the
        // ghost at -12 would leave from -9 and break the range check on the rain.
        Assert.Equal(-3f, ShotPlaces.xs[0], 3);
        Assert.Equal(-6f, ShotPlaces.xs[1], 3);
        Assert.All(ShotPlaces.xs.Skip(2), x => Assert.InRange(x, -4.01f, 4.01f));
        Assert.True(hero.CanBeAttacked && villager.CanBeAttacked && !ghost.CanBeAttacked);
    }

    // Where the blizzard's shots leave, in order (the pool's copies carry it).
    private sealed class ShotPlaces : Component, IPoolNotice
    {
        /// <summary>
        /// Each thread gets its own list, so tests running in parallel don't mix their shots. An
        /// initializer here would run for one thread only, which is why the property creates the
        /// list on first use.
        /// </summary>
        [ThreadStatic] private static List<float>? places;

        public static List<float> xs => places ??= [];

        public void OnSpawned() => xs.Add(Entity.Position.X);
    }

    [Fact]
    public void A_small_ice_wall_dies_once_whoever_breaks_it_first()
    {
        var hero = rig.Hero(-3f);
        var boss = Boss(0f);
        boss.InitializeFsm(null);
        var owner = boss.Get<CharacterSkill>()!;
        var blizzard = Slot<SkillIceFlowerBlizzard>(boss, Skill.Slot.Number1);
        blizzard.SetTarget(hero, null);
        owner.RequestSkill(blizzard);
        blizzard.OnShot(null, default, null, default);
        // Kept in a local because the blizzard drops its own reference once the shell breaks, and
        // the second OnDead below still needs the wall.
        var shell = blizzard.iceWallEntity!;
        rig.Tick();

        // The hero breaks it during the blizzard: the boss is knocked back, which ends (cancels) the blizzard.
        shell.OnDead(hero, null);
        rig.Tick();
        Assert.Null(blizzard.iceWallEntity);
        Assert.Null(owner.ActiveSkill);
        shell.OnDead(hero, null);
        rig.Tick();
        // Both break effects are counted after two deaths, so a second death that repeated either
        // one would show as 2.
        Assert.Equal(1, rig.Out(IceFlowerWallSmall.BrokenName));
        Assert.Equal(1, rig.Out(SkillIceFlowerBlizzard.PostBreakName));
    }

    [Fact]
    public void The_big_wall_hangs_for_1_1_s_then_slams_down_within_a_few_frames_at_60_fps()
    {
        rig.Hero(-5f);
        var boss = Boss(0f);
        var effect = VelkoPoolManager.Effect!.Spawn(SkillIceFlowerIceWall.WallName, new Vector3(2f, SkillIceFlowerIceWall.HangHeight, 0f), Quaternion.Identity, false)!;
        var wall = (IceFlowerWallBig)effect.GetInChildren<CharacterConverter>(true)!.ToSummonedEntity((int)CharacterType.IceFlowerWallBig_01, boss)!;
        var fall = wall.StartRoutine(wall.Fall());
        Assert.True(wall.IsRolling);

        // 60 frames at 60 fps make 1.0 s, still inside the hang. Six more reach 1.1 s with the
        // fall still running, and another six, at 1.2 s, must find the wall on the ground.
        rig.Frames(60, 60f);
        Assert.InRange(wall.currPosition.Y, 1.8f, 2.5f);
        rig.Frames(6, 60f);
        Assert.True(fall.IsRunning);
        rig.Frames(6, 60f);
        Assert.False(fall.IsRunning);
        Assert.Equal(0f, wall.currPosition.Y);
        Assert.False(wall.IsRolling);

        wall.OnDead(null, null);
        wall.OnDead(null, null);
        Assert.Equal(1, rig.Out(IceFlowerWallBig.BrokenOnGroundName));
    }

    [Fact]
    public void Its_walls_wait_built_from_its_set_up_and_each_conversion_wakes_one_until_they_are_spent()
    {
        rig.Hero(-5f);
        var boss = Boss(0f);
        var root = VelkoPoolManager.Character!.TemplatesRoot;
        // Prepared walls wait under the template root and are told apart by name, so this count is
        // the stock left.
        int Waiting() => root.Children.Count(c => c.Name == nameof(CharacterType.IceFlowerWallBig_01));
        Assert.Equal(SkillIceFlowerIceWall.PreparedWalls, Waiting());

        var walls = new List<IceFlowerWallBig>();
        // The loop runs once more than the stock, so the last wall has to be built on demand and
        // must pass the same checks as the prepared ones.
        for (int i = 0; i <= SkillIceFlowerIceWall.PreparedWalls; i++)
        {
            var effect = VelkoPoolManager.Effect!.Spawn(SkillIceFlowerIceWall.WallName, new Vector3(2f + i, 1f, 0f), Quaternion.Identity, false)!;
            var wall = (IceFlowerWallBig)effect.GetInChildren<CharacterConverter>(true)!.ToSummonedEntity((int)CharacterType.IceFlowerWallBig_01, boss)!;
            // After pass i the stock is down by i + 1. On the extra pass the sum gives -1, which
            // Max holds at 0.
            Assert.Equal(Math.Max(0, SkillIceFlowerIceWall.PreparedWalls - 1 - i), Waiting());
            // Taken or built, it stands in the stage at the effect's place, set up with its full HP.
            Assert.Same(rig.Stage.Entity, wall.Entity.Parent);
            Assert.True(wall.Entity.ActiveInTree);
            Assert.Equal(new Vector3(2f + i, 1f, 0f), wall.currPosition);
            Assert.Same(boss, wall.Owner);
            Assert.Equal(wall.MaxHp, wall.Stat!.CurrHp);
            Assert.Same(effect, wall.ModelingObject);
            walls.Add(wall);
        }
        // Guards against one waiting wall being handed out for two effects.
        Assert.Equal(walls.Count, walls.Distinct().Count());

        // A broken wall goes for good: the stock is not refilled in play.
        walls[0].OnDead(null, null);
        rig.Tick();
        Assert.True(walls[0].IsDestroyed);
        Assert.Equal(0, Waiting());
    }

    [Fact]
    public void A_hero_on_two_overlapping_patches_slides_until_he_left_both_and_a_patch_ends_once()
    {
        // At 0.6 the hero is 0.3 from the centre of each patch, so he stands in both.
        var hero = rig.Hero(0.6f);
        Boss(6f);
        var slip = hero.Get<CharacterSlip>()!;
        var near = VelkoPoolManager.Effect!.Spawn("IceFlowerBottom", new Vector3(0.3f, 0f, 0f), 30f)!.Get<IceFlowerBottom>()!;
        var far = VelkoPoolManager.Effect!.Spawn("IceFlowerBottom", new Vector3(0.9f, 0f, 0f), 30f)!.Get<IceFlowerBottom>()!;
        rig.Tick();
        Assert.True(near.isIn && far.isIn);
        Assert.Equal(CharacterSlip.SlipState.SlipInArea, slip.slipState);

        // At 1.2 he is 0.9 from the near patch but still 0.3 from the far one. Leaving the first
        // must not end the slide while the second holds him.
        hero.currPosition = hero.currPosition with { X = 1.2f };
        rig.Tick();
        Assert.False(near.isIn);
        Assert.True(far.isIn);
        Assert.Equal(CharacterSlip.SlipState.SlipInArea, slip.slipState);

        // The patch is ended while the hero still stands on it, so it has to take itself off his
        // list of areas. The repeated call must not spawn a second crash effect.
        far.Despawn();
        far.Despawn();
        rig.Tick();
        Assert.NotEqual(CharacterSlip.SlipState.SlipInArea, slip.slipState);
        Assert.Equal(1, rig.Out(IceFlowerBottom.CrashEffectName));
        Assert.DoesNotContain(far, slip.SlipAreas);
        // The patch's entity is not expected to switch off at once; 40 frames at 60 fps give it
        // about 0.67 s.
        rig.Frames(40, 60f);
        Assert.False(far.Entity.ActiveOwn);
    }
}

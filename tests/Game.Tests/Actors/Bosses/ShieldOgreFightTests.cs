/*
 * Tests the shield ogre's choice of skills and what each one does, on the stage and tables of
 * SwordPoisonOgreRig. Fight sets up the ogre at 0 and a hero at a chosen x, and each test disposes
 * the returned rig with a using block. Skills are fetched by type from the ogre's slots and driven
 * by hand through request, shot and end, so their effects follow without waiting for an animation.
 * The shield moves between three states that the tests check against each other: carried on the
 * ogre, planted in shieldsIntoGround, or thrown.
 */
using Velko;

namespace Game.Tests.Actors.Bosses;

public sealed class ShieldOgreFightTests
{
    /// <summary>
    /// Ownership of the rig passes to the caller, which must dispose it: that clears the static
    /// stage-play hook and releases the world. The ogre spawns facing +x, so a negative heroX puts
    /// the hero behind it.
    /// </summary>
    private static (SwordPoisonOgreRig Rig, ShieldOgre Ogre, Pimo Hero) Fight(float heroX)
    {
        var rig = new SwordPoisonOgreRig();
        var ogre = rig.Boss<ShieldOgre>(CharacterType.ShieldOgre_01, 0f);
        var hero = rig.Hero(heroX);
        return (rig, ogre, hero);
    }

    /// <summary>Plants the carried shield where the ogre stands now, as its skill does.</summary>
    private static ShieldOgreShield Plant(ShieldOgre ogre)
    {
        // The shot is what plants the shield. Ending the skill afterwards closes the request, so a
        // test can plant again or ask for another skill.
        var plant = SwordPoisonOgreRig.Slot<SkillShieldOgreSetShield>(ogre);
        var skills = ogre.Get<CharacterSkill>()!;
        skills.RequestSkill(plant);
        plant.OnShot(null, default, null, default);
        skills.OnSkillEnd(plant);
        // New shields are appended, so the last entry is the one just planted.
        return ogre.shieldsIntoGround[^1];
    }

    [Theory]
    // skill, carrying, planted shields, hero x (the ogre at 0, radii 0.9), ready
    [InlineData(SkillType.ShieldOgreSetShield, false, 0, 5f, true)]
    [InlineData(SkillType.ShieldOgreSetShield, true, 0, 5f, false)]
    [InlineData(SkillType.ShieldOgreThrowShield, false, 0, 5f, false)]
    [InlineData(SkillType.ShieldOgreThrowShield, true, 0, 5f, true)]
    [InlineData(SkillType.ShieldOgreThrowShield, true, 0, -3.5f, false)]
    [InlineData(SkillType.ShieldOgreEquipShield, false, 0, 5f, false)]
    [InlineData(SkillType.ShieldOgreEquipShield, false, 1, 11f, true)]
    [InlineData(SkillType.ShieldOgreEquipShield, true, 1, 5f, false)]
    [InlineData(SkillType.ShieldOgreStamp, false, 0, -1.5f, true)]
    [InlineData(SkillType.ShieldOgreJumpAttack, false, 0, -3.5f, true)]
    [InlineData(SkillType.ShieldOgreJumpAttack, false, 0, 2.5f, false)]
    [InlineData(SkillType.ShieldOgreJumpMove, false, 0, -1.8f, true)]
    public void Readiness_follows_the_shield_it_carries_and_ranges_on_either_side(SkillType type, bool carrying, int planted, float heroX, bool ready)
    {
        var (rig, ogre, hero) = Fight(heroX);
        using (rig)
        {
            // Planting comes before the carried state is set, because planting takes the shield
            // off the ogre and would otherwise undo the row's carrying value.
            for (int i = 0; i < planted; i++)
            {
                Plant(ogre);
            }
            ogre.GetChildTransform(Character.ShieldNodeName)!.SetActive(carrying);
            var skill = ogre.Get<CharacterSkill>()!.SlotSkills.Single(s => s.Type == type);
            // With the cooldown at zero, only the shield state and the range decide. The jump
            // attack, for one, is ready with the hero at -3.5 but not at 2.5, and the pick-up
            // accepts a hero as far off as 11 once a shield is planted.
            skill.remainCooldownTime = 0f;

            Assert.Equal(ready, ogre.IsReadySkill(skill, hero));

            // Started for every row, so a ready skill is shown to be refused by the cooldown
            // alone.
            skill.StartCooldown();
            Assert.False(ogre.IsReadySkill(skill, hero));
        }
    }

    [Fact]
    public void A_planted_shield_keeps_its_points_for_the_pick_up_and_the_nearest_one_is_taken_the_first_on_a_tie()
    {
        var (rig, ogre, hero) = Fight(8f);
        using (rig)
        {
            SwordPoisonOgreRig.Place(ogre, -2f);
            // Place writes only the actor's position, so one step runs before the shield is
            // planted from it.
            rig.Tick(1);
            var left = Plant(ogre);
            SwordPoisonOgreRig.Place(ogre, 2f);
            rig.Tick(1);
            var right = Plant(ogre);
            // Compares the distance between the shields, 2 - (-2) = 4, so the test does not depend
            // on how far from the ogre a shield is set down.
            Assert.Equal(4f, right.currPosition.X - left.currPosition.X, 3);
            Assert.Equal((int)CharacterType.ShieldOgreShield_01, left.TableData!.TypeId);
            Assert.Same(ogre, left.owner);
            Assert.False(ogre.IsShieldEquipped);

            // The midpoint is equally far from both shields, and the one planted first wins. From
            // 0.5 short of the right one the distances are 0.5 and 3.5, so the choice changes.
            SwordPoisonOgreRig.Place(ogre, (left.currPosition.X + right.currPosition.X) / 2f);
            Assert.Same(left, ogre.GetNearestShield());
            SwordPoisonOgreRig.Place(ogre, right.currPosition.X - 0.5f);
            Assert.Same(right, ogre.GetNearestShield());

            // A value set by hand, so the ogre's count of 1 after the pick-up can be traced to
            // this shield.
            right.Stat!.SetShield(1);
            var pickUp = SwordPoisonOgreRig.Slot<SkillShieldOgreEquipShield>(ogre);
            pickUp.SetTarget(hero, null);
            // The hero was passed as the target, yet the skill aims at the nearest shield instead.
            Assert.Same(right, pickUp.AimTarget);
            ogre.Get<CharacterSkill>()!.RequestSkill(pickUp);
            pickUp.OnShot(null, default, null, default);
            rig.Tick(1);

            Assert.True(ogre.IsShieldEquipped);
            Assert.Equal(1, ogre.Stat!.ShieldCount.CurrentValue);
            Assert.Equal([left], ogre.shieldsIntoGround);
            // A swing that was already on its way to the shield taken up lands on nothing.
            Assert.True(right.IsDestroyed);
            // Nothing is asserted after this call: the test passes if dealing damage to the
            // destroyed shield does not throw.
            right.DealDamage(hero.Get<CharacterSkill>()!.BaseAttack!.CreateDamageFactor(right));
        }
    }

    [Fact]
    public void The_third_stamp_reaches_1_2_behind_too_at_twice_the_power()
    {
        var (rig, ogre, hero) = Fight(-2f);
        using (rig)
        {
            var stamp = SwordPoisonOgreRig.Slot<SkillShieldOgreStamp>(ogre);
            ogre.Get<CharacterSkill>()!.RequestSkill(stamp);
            // Read before the first shot, since the third one doubles the value.
            float single = stamp.SkillPower;
            int hp = hero.Stat!.CurrHp;
            // The hero is behind the ogre, so the first two stamps must leave his points
            // untouched. He stands 2 away centre to centre, which comes within 1.2 only when the
            // bodies' radii are counted.
            stamp.OnShot(null, default, null, default);
            stamp.OnShot(null, default, null, default);
            Assert.Equal(hp, hero.Stat.CurrHp);

            stamp.OnShot(null, default, null, default);

            Assert.True(stamp.IsLastAttack);
            Assert.Equal(2f * single, stamp.SkillPower);
            Assert.True(hero.Stat.CurrHp < hp);
        }
    }

    [Fact]
    public void The_third_rubble_throw_yields_one_item_and_each_of_the_four_shuffled_props_once()
    {
        var (rig, ogre, hero) = Fight(3f);
        using (rig)
        {
            var ogreThrow = SwordPoisonOgreRig.Slot<SkillShieldOgreThrow>(ogre);
            ogreThrow.SetTarget(hero, null);
            ogre.Get<CharacterSkill>()!.RequestSkill(ogreThrow);
            ogreThrow.OnShot(null, default, null, default);
            ogreThrow.OnShot(null, default, null, default);
            // Counted after two throws, so what follows is the yield of the third alone. The
            // number is copied because the pool's list changes as items spawn.
            int items = SwordPoisonOgreRig.SpawnedItems.Count;
            var before = Props(rig);

            ogreThrow.OnShot(null, default, null, default);

            Assert.Equal(items + 1, SwordPoisonOgreRig.SpawnedItems.Count);
            // Props that were already out are removed, and the names are sorted because the throw
            // shuffles them. An exact list of four then rules out both a repeated and a missing
            // prop.
            var burst = Props(rig).Except(before).Select(e => e.Name).Order().ToArray();
            Assert.Equal(["ShieldOgreThrowProp_03", "ShieldOgreThrowProp_04", "ShieldOgreThrowProp_05", "ShieldOgreThrowProp_06"], burst);
        }
    }

    // The carried shield flies at the hero as one projectile, and the ogre holds no shield and no shield points after.
    [Fact]
    public void The_thrown_shield_flies_as_one_projectile_and_leaves_the_ogre_without_shield_points()
    {
        var (rig, ogre, hero) = Fight(5f);
        using (rig)
        {
            // The active shield node is what makes the ogre count as carrying, and the 2 points
            // give the later check for zero something to lose.
            ogre.GetChildTransform(Character.ShieldNodeName)!.SetActive(true);
            ogre.Stat!.SetShield(2);
            var shieldThrow = SwordPoisonOgreRig.Slot<SkillShieldOgreThrowShield>(ogre);
            Assert.True(ogre.IsReadySkill(shieldThrow, hero));
            shieldThrow.SetTarget(hero, null);
            ogre.Get<CharacterSkill>()!.RequestSkill(shieldThrow);
            int flying = Flying(rig);

            shieldThrow.OnShot("ShieldOgreThrowShield_01", new System.Numerics.Vector3(0.5f, 1f, 0f), null, default);

            Assert.Equal(flying + 1, Flying(rig));
            Assert.False(ogre.IsShieldEquipped);
            Assert.Equal(0, ogre.Stat.ShieldCount.CurrentValue);
            // A failure that is only logged would slip past the checks above, so the log is
            // searched for errors too.
            Assert.DoesNotContain(rig.World.Logger.Entries, e => e.Level == Kiln.LogLevel.Error);
        }
    }

    /// <summary>
    /// Only projectiles active in the tree count, so a copy lying idle is not taken for one in
    /// flight.
    /// </summary>
    private static int Flying(SwordPoisonOgreRig rig) =>
        rig.World.FindAll<Projectile>().Count(p => p.Entity.ActiveInTree && p.Entity.Name.StartsWith("ShieldOgreThrowShield_01", StringComparison.Ordinal));

    /// <summary>
    /// Builds a new list on each call, so an earlier result stays a fixed snapshot while the pool
    /// goes on changing.
    /// </summary>
    private static List<Kiln.Entity> Props(SwordPoisonOgreRig rig) =>
        [.. VelkoPoolManager.Effect!.Pool.Spawned.Where(e => e.Name.StartsWith("ShieldOgreThrowProp_", StringComparison.Ordinal))];

    [Fact]
    public void A_missed_leap_slides_on_at_1_2_times_the_move_speed_2_slowing_to_a_stop()
    {
        var (rig, ogre, hero) = Fight(5f);
        using (rig)
        {
            Assert.Equal(2f, ogre.MoveSpeed);
            // The slide is the third link of the chain, after the leap and its collision, and is
            // reached by following NextSkill twice.
            var collision = Assert.IsType<SkillShieldOgreJumpAttackCollision>(SwordPoisonOgreRig.Slot<SkillShieldOgreJumpAttack>(ogre).NextSkill);
            var slide = Assert.IsType<SkillShieldOgreJumpAttackFail>(collision.NextSkill);
            slide.OnStart(collision);
            // 2 times 1.2 gives 2.4.
            Assert.Equal(2.4f, slide.CurrentSpeed, 4);

            float x = ogre.currPosition.X;
            slide.OnActiveUpdate();
            // The step is taken at the speed held before the update, and the slowing comes after
            // it: the ogre moves by the full 2.4 times the step, and only then does the speed
            // drop.
            Assert.Equal(x + (2.4f * Kiln.Clock.FixedStep), ogre.currPosition.X, 4);
            Assert.Equal(2.4f - (8f * slide.Length * 3f * Kiln.Clock.FixedStep), slide.CurrentSpeed, 4);
            for (int i = 0; i < 20; i++)
            {
                slide.OnActiveUpdate();
            }
            // Exact equality holds because the speed is stopped at zero; plain subtraction over 20
            // updates would carry it below.
            Assert.Equal(0f, slide.CurrentSpeed);
        }
    }
}

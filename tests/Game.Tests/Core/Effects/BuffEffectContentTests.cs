/*
 * Runs against the archives copied next to the test binaries, so a change in the content can fail
 * these tests without a change in code. The constructor loads the archives and then the tables
 * into a new world for each test. The tests take effect names from BuffData or from inline data,
 * spawn them through the shared effect pool, step time and check whether the pool still lists them
 * as spawned.
 */
using System.Numerics;
using Kiln;
using Velko;

namespace Game.Tests.Core;

/// <summary>The buff effects of the build's "effects" archive behave as the buff table uses them.</summary>
public sealed class BuffEffectContentTests : IDisposable
{
    private readonly World world = new(1) { RethrowErrors = true };

    public BuffEffectContentTests()
    {
        // Component types are registered before any template is loaded, and the tables are read
        // once the "tables" archive is in.
        GameAssembly.Register();
        var archives = world.System<AssetArchives>();
        archives.SetSource(Path.Combine(AppContext.BaseDirectory, "content", "archives"));
        archives.LoadNow("tables");
        archives.LoadNow("sounds");
        archives.LoadNow("effects");
        AssetLoader.LoadTables();
    }

    public void Dispose()
    {
        // The hook is static and would outlive this world, so it is cleared before the next test
        // builds its own.
        World.InstantiationHook = null;
        world.Dispose();
    }

    private static EffectPool Effects => VelkoPoolManager.Effect!;

    [Fact]
    public void Held_buff_effects_play_until_taken_back_and_the_smooth_ones_fade_out_their_particles()
    {
        for (int i = 0; i < BuffData.Size(); i++)
        {
            var row = BuffData.At(i);
            // Buffs without a held effect have an empty name and nothing to spawn.
            if (row.HoldEffectName.Length == 0)
            {
                continue;
            }
            var held = Effects.Spawn(row.HoldEffectName, Vector3.Zero, Quaternion.Identity)!;
            Assert.NotNull(held);
            // The endless timer rules out a return by life time, so after 3 s the particles must
            // still be playing by themselves.
            held.Add<EffectDespawnTimer>().Initialize(EffectDespawnTimer.INFINITY_TIME_VALUE);
            world.StepSeconds(3f);
            Assert.Contains(held, Effects.Spawned);

            var model = held.Get<Effect>()!;
            Assert.NotEmpty(model.particles);
            Assert.All(model.particles, p => Assert.True(p.IsPlaying, $"{row.HoldEffectName}/{p.Name}"));
            model.SmoothDespawn();
            // This sets a limit for the content: the drawn particles of a held effect must die out
            // within about a second.
            world.StepSeconds(1.05f);
            Assert.DoesNotContain(held, Effects.Spawned);
        }
    }

    [Fact]
    public void The_parry_end_flash_returns_by_its_automatic_life_time()
    {
        var name = BuffData.Find((int)BuffType.Parrying)!.DetachEffectName;
        var flash = Effects.Spawn(name, Vector3.Zero, Quaternion.Identity, detachTimer: true)!;
        var lifeTime = flash.Get<EffectDespawnTimer>()!.SystemLifeTime;
        // The bounds catch a life time of nearly 0, which would never be seen, and one that
        // lingers; the extra 0.05 s below leaves room for whole steps.
        Assert.InRange(lifeTime, 0.1f, 2f);
        world.StepSeconds(lifeTime + 0.05f);
        Assert.DoesNotContain(flash, Effects.Spawned);
    }

    [Theory]
    [InlineData("Damage_01")]
    [InlineData("DamageStrong")]
    public void A_hit_effect_spawned_without_a_timer_returns_once_its_particles_end(string name)
    {
        // A landed hit spawns these without a despawn timer; one that stayed out piled up for the whole fight.
        var spark = Effects.Spawn(name, Vector3.Zero, Quaternion.Identity)!;
        Assert.Contains(spark, Effects.Spawned);
        world.StepSeconds(1f);
        Assert.DoesNotContain(spark, Effects.Spawned);
    }
}

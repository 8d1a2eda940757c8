/*
 * Plays the first tree fight from charge to impact: the cannon charges, calls the hero away, fires
 * once he is behind it, and the shell raises the tree's attention maximum. The constructor loads
 * the archives and static tables and opens a game scene, Play places the actors and starts their
 * machines, and ticks do the rest. Only the hero and the tree have their AI paused, so the cannon
 * acts by itself.
 */
using System.Numerics;
using Game.Tests.Characters;
using Kiln;
using Velko;

namespace Game.Tests.Actors.Bosses;

/// <summary>The first tree fight with the build's own rows, models, clips and templates: the cannon, the tree and the hero on a lane.</summary>
public sealed class TreeFightContentTests : IDisposable
{
    private static readonly string Tables = Path.Combine(AppContext.BaseDirectory, "content", "archives", "tables");

    private readonly ActorWorld actors = new(File.ReadAllText(Path.Combine(Tables, "CharacterStatData.txt")));

    public TreeFightContentTests()
    {
        var archives = actors.world.System<AssetArchives>();
        archives.LoadNow("effects");
        archives.LoadNow("ui");
        archives.LoadNow("sounds");
        SkillData.LoadData(File.ReadAllText(Path.Combine(Tables, "SkillData.txt")));
        BuffData.LoadData(File.ReadAllText(Path.Combine(Tables, "BuffData.txt")));
        StageLevelData.LoadData(File.ReadAllText(Path.Combine(Tables, "StageLevelData.txt")));
        TalkData.LoadData(File.ReadAllText(Path.Combine(Tables, "TalkData.txt")));
        // The tables are loaded before the stage is initialised by its name, and the scene's
        // component type is registered before an entity adds it.
        actors.Stage(30f).Initialize("Boss_01");
        ComponentTypes.Register<Behaviour.TestGameScene>();
        new Entity("GameScene").Add<Behaviour.TestGameScene>().GameState = GameScene.State.Open;
    }

    public void Dispose() => actors.Dispose();

    /// <summary>
    /// The caller's T must match the class that the type's row creates, or the cast throws. The
    /// machine is started here, so an actor is live as soon as Play returns.
    /// </summary>
    private T Play<T>(CharacterType type, float x, int direction) where T : Character
    {
        var actor = (T)ActorWorld.Characters.SpawnCharacter((int)type, new Vector3(x, 0f, 0f), direction)!;
        actor.InitializeFsm(null);
        return actor;
    }

    [Fact]
    public void The_charged_cannon_waits_for_the_hero_to_step_behind_it_then_its_shell_calms_the_tree()
    {
        var cannon = Play<MugelCannon>(CharacterType.ManStandardCannon_01, 16f, -1);
        var tree = Play<Trent_01>(CharacterType.Trent_01, 0f, 1);
        var hero = Play<Pimo>(CharacterType.Pimo_01, 12f, -1);
        hero.PauseAI();
        Assert.Equal(-7f, tree.currPosition.X);
        tree.PauseAI();

        actors.Tick(50);
        var charge = cannon.Buff!.GetBuff(BuffType.CannonCharging);
        Assert.NotNull(charge);
        Assert.True(cannon.CannonGaugeBar!.isCharging);
        // The charge takes 75 s when nothing hits the cannon, so 76 s leaves a margin. The hero at
        // x 12 stands between the cannon at 16 and the tree at -7, which is why the shout must be
        // showing.
        actors.Tick((int)(76f / Clock.FixedStep));
        Assert.True(cannon.bossBattleShout!.Entity.ActiveInTree, "charged, it calls the hero out of its line of fire");
        int hp = tree.Stat!.CurrHp;

        // Past the cannon at 16, on the side away from the tree, which clears the line of fire.
        hero.currPosition = hero.currPosition with { X = 19f };
        bool hit = false;
        for (int i = 0; i < 200 && !hit; i++)
        {
            actors.Tick();
            // The raised maximum marks the impact, because the shell is what raises it. The loop
            // ends at that tick, or after 200 ticks without a hit.
            hit = tree.maxAttention == Trent_01.StartMaxAttention + Trent_01.MaxAttentionStep;
        }
        Assert.True(hit, "the shell reached the tree");
        Assert.True(tree.Stat.CurrHp < hp);
        Assert.Empty(actors.Errors);
    }
}

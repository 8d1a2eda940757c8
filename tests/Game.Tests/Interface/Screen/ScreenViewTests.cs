using Game.Tests.Stages;
using Kiln;
using Velko;

namespace Game.Tests.Interface.Screen;

/// <summary>The screen's read-only view on the build's content, in "Battle_01": what a player sees, as the game has it.</summary>
public sealed class ScreenViewTests : IDisposable
{
    private const int WornShield = 102;

    private readonly StageWorld w = new("Battle_01");

    public void Dispose() => w.Dispose();

    [Fact]
    public void A_look_lists_the_registry_monsters_first_and_its_sights_follow_the_actors_without_another_look()
    {
        w.World.StepSeconds(3f);
        var registry = CharacterManager.Current!;
        Assert.NotEmpty(registry.Monsters);
        var view = new ScreenView(w.World);
        view.Look();

        var actors = view.Actors.ToArray();
        Assert.Equal(registry.Monsters.Count + registry.Npcs.Count, actors.Length);
        Assert.All(actors.Take(registry.Monsters.Count), a => Assert.True(a.IsMonster));
        Assert.All(actors.Skip(registry.Monsters.Count), a => Assert.False(a.IsMonster));

        var monster = registry.Monsters[0];
        var sight = actors[0];
        Assert.Equal(monster.currPosition.X, sight.X);
        Assert.Equal(monster.CanBeAttacked, sight.IsOpenToAttack);
        Assert.Equal(w.Pimo.IsEnemy(monster), sight.IsFoe);
        Assert.Equal(monster.Stat!.CurrHp, sight.Hp);

        // Live: a hit taken after the look shows at once, and the hero's sight follows him.
        monster.Stat.CurrHp -= 1;
        Assert.Equal(monster.Stat.CurrHp, sight.Hp);
        w.Pimo.Place(w.Pimo.currPosition.X + 2f);
        Assert.Equal(w.Pimo.currPosition.X, view.Hero!.Value.X);
        Assert.Equal(sight, view.FirstLive<Character>());
    }

    [Fact]
    public void The_actors_of_a_kind_follow_the_registry_at_the_next_look_even_when_its_length_stays()
    {
        w.World.StepSeconds(3f);
        var monsters = CharacterManager.Current!.Monsters;
        var first = monsters[0];
        var view = new ScreenView(w.World);
        view.Look();
        Assert.Null(view.FirstLive<Pimo>());
        int ofItsKind = view.OfKind<Character>().Length;

        // One actor in another's place: the list keeps its length, and the kinds are sorted out again.
        monsters[0] = w.Pimo;
        Assert.Null(view.FirstLive<Pimo>());
        view.Look();
        Assert.Equal(w.Pimo.currPosition.X, view.FirstLive<Pimo>()!.Value.X);
        Assert.True(view.FirstLive<Pimo>()!.Value.IsMonster);

        monsters[0] = first;
        monsters.RemoveAt(monsters.Count - 1);
        view.Look();
        Assert.Null(view.FirstLive<Pimo>());
        Assert.Equal(ofItsKind - 1, view.OfKind<Character>().Length);
    }

    [Fact]
    public void What_the_view_keeps_is_asked_for_again_after_a_frame_a_stroke_a_touch_or_its_end()
    {
        var view = new ScreenView(w.World);
        var registry = CharacterManager.Current!;
        var hero = w.Pimo;
        Assert.NotNull(view.Hero);

        // Kept within the frame: a change the reader did not make shows once it acts or the frame ends.
        registry.Remove(hero);
        Assert.NotNull(view.Hero);
        view.Touched();
        Assert.Null(view.Hero);
        registry.SetPimo(hero);
        Assert.Null(view.Hero);
        w.World.Step();
        Assert.NotNull(view.Hero);
        registry.Remove(hero);
        w.World.System<PointerSystem>().Tap(System.Numerics.Vector2.Zero);
        Assert.Null(view.Hero);
        registry.SetPimo(hero);

        // A form destroyed since is not answered: the game is asked again.
        var header = view.Header;
        Assert.NotNull(header);
        Assert.Same(UIForm<Header>.Instance, header);
        header.Entity.DestroyNow();
        Assert.True(header.IsDestroyed);
        Assert.Same(UIForm<Header>.Instance, view.Header);
        Assert.NotSame(header, view.Header);
        Assert.Same(GameScene.Instance, view.GameScene);
        Assert.Equal(UISceneManager.CurrentSceneType, view.SceneType);
        Assert.Equal(Singleton<UISceneManager>.Instance!.CurrentStageName, view.StageName);
    }

    [Fact]
    public void A_form_kept_across_frames_is_still_the_game_s_answer_after_a_registration_or_a_change_of_kind()
    {
        var view = new ScreenView(w.World);
        var manager = w.Manager;
        var header = view.Header!;
        var scene = view.GameScene;
        w.World.Step();
        w.World.System<PointerSystem>().Tap(System.Numerics.Vector2.Zero);
        Assert.Same(header, view.Header);
        Assert.Same(scene, view.GameScene);

        // Within one frame and without a touch: a header registered under the open kind is answered at once,
        // ahead of the global one, and the global one once the kind changes.
        var ofGame = new Header();
        manager.AddInstance(ofGame);
        Assert.Same(UIForm<Header>.Instance, view.Header);
        Assert.Same(ofGame, view.Header);
        manager.LoadScene(SceneType.Run);
        Assert.Equal(SceneType.Run, view.SceneType);
        Assert.Same(UIForm<Header>.Instance, view.Header);
        Assert.Same(header, view.Header);
        Assert.Same(GameScene.Instance, view.GameScene);
        Assert.Same(manager.CurrentStageName, view.StageName);
    }

    [Fact]
    public void A_thrown_shield_lies_in_view_and_the_hero_shows_it_in_hand_once_taken_back()
    {
        Singleton<SaveData>.Instance!.SetEquip(EquipType.Shield, WornShield);
        w.Pimo.Get<CharacterEquip>()!.ChangeEquip(EquipData.Find(WornShield)!);
        var view = new ScreenView(w.World);
        view.Look();
        Assert.True(view.Hero!.Value.HasShield);

        var shield = w.Pimo.GetShield()!;
        shield.SetParent(Stage.Current!.Entity, true);
        var pickup = (DropShield)VelkoPoolManager.Item!.SpawnShieldItem()!;
        pickup.SetLink(shield);
        view.Look();
        Assert.False(view.Hero!.Value.HasShield);
        var lying = Assert.Single(view.Shields.ToArray());
        Assert.True(lying.IsShown);
        Assert.Equal(pickup.Entity.Position.X, lying.X);

        // The sight of the hero is live: taken back, the shield shows in his hand before the next look.
        Assert.True(pickup.PickedUp(w.Pimo));
        Assert.True(view.Hero!.Value.HasShield);
    }
}

/*
 * Checks where the bind popup hangs in the entity tree: opening moves its canvas from the hero to
 * the global UI entity, and closing hands it back to the hero at a fixed offset over his head.
 */
using System.Numerics;
using Game.Tests.Characters;
using Game.Tests.Core.Screens;
using Kiln;
using Velko;

namespace Game.Tests.Interface.Battle;

public sealed class BindControllerTests : IDisposable
{
    private readonly ActorWorld actors = new();

    public void Dispose() => actors.Dispose();

    [Fact]
    public void The_bind_popup_sits_under_the_global_UI_while_open_and_goes_back_over_the_heros_head()
    {
        FakeSceneManager.Install();
        var global = Singleton<GlobalUI>.Instance!;
        var hero = actors.Spawn(101, 2f);
        var canvas = new Entity("BindControllerCanvas");
        canvas.SetActive(false);
        canvas.Add<Canvas>();
        var popup = canvas.Add<BindController>();
        // Hung on the hero before opening, because closing is expected to return the canvas to
        // this same entity.
        canvas.SetParent(hero.Entity, false);

        Assert.True(popup.Open());
        Assert.Same(global.Entity, canvas.Parent);

        popup.Close();
        Assert.Same(hero.Entity, canvas.Parent);
        Assert.Equal(new Vector3(0f, 1.2f, 0f), canvas.LocalPosition);
        Assert.Same(hero, popup.owner);
    }
}

using Kiln;
using Velko;

namespace Game.Tests.Core.Screens;

public class UISceneTests
{
    private static (World World, FakeSceneManager Manager, TestScene Scene) Make()
    {
        var world = new World();
        var manager = FakeSceneManager.Install();
        manager.CurrentSceneType = SceneType.Game;
        manager.CameraFader = new Entity("Manager").Add<CameraFade>();
        var scene = new Entity("Scene").Add<TestScene>();
        manager.CurrentScene = scene;
        return (world, manager, scene);
    }

    [Fact]
    public void The_instance_is_the_scene_object_while_it_lives_and_only_in_its_world()
    {
        var (world, _, scene) = Make();
        Assert.Same(scene, TestScene.Instance);
        Assert.True(TestScene.HasInstance);
        scene.Entity.DestroyNow();
        Assert.Null(TestScene.Instance);
        Assert.False(TestScene.HasInstance);

        new Entity("Again").Add<TestScene>();
        world.Dispose();
        using var other = new World();
        Assert.Null(TestScene.Instance);
    }

    [Fact]
    public void Open_activates_and_refreshes_its_forms_in_order_and_a_destroyed_form_does_no_harm()
    {
        var (world, manager, scene) = Make();
        using var _ = world;
        scene.Close();
        Assert.False(scene.Entity.ActiveOwn);
        scene.Open();
        Assert.True(scene.Entity.ActiveOwn);

        var a = new Entity("A").Add<TestForm>();
        var b = new Entity("B").Add<TestForm>();
        world.Step();
        Assert.Equal([a, b], scene.Forms);

        // B is destroyed while another scene is current: it leaves that scene's list, not this one.
        var other = new Entity("Other").Add<TestScene>();
        manager.CurrentScene = other;
        b.Entity.DestroyNow();
        Assert.Equal([a, b], scene.Forms);

        scene.Close();
        scene.Open();
        Assert.Equal(1, a.Refreshes);
        Assert.Equal(0, b.Refreshes);
        Assert.DoesNotContain(world.Logger.Entries, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_base_fades_move_the_overlay_to_black_and_back_in_one_second()
    {
        var (world, manager, scene) = Make();
        using var _ = world;
        var fader = manager.CameraFader!;

        var fadeOut = scene.StartRoutine(scene.FadeOut());
        world.StepSeconds(0.5f);
        Assert.True(fadeOut.IsRunning);
        Assert.InRange(fader.CurrentColor.A, 0.45f, 0.55f);
        Assert.True(world.StepUntil(() => !fadeOut.IsRunning, 40));
        Assert.Equal(Color.Black, fader.CurrentColor);

        var fadeIn = scene.StartRoutine(scene.FadeIn());
        Assert.True(world.StepUntil(() => !fadeIn.IsRunning, 70));
        Assert.Equal(Color.Clear, fader.CurrentColor);
    }

    [Fact]
    public void Pausing_twice_and_resuming_once_leaves_time_running()
    {
        var (world, _, scene) = Make();
        using var __ = world;
        scene.OnPause(true);
        Assert.Equal(0f, world.Clock.Scale);
        scene.OnPause(true);
        scene.OnPause(false);
        Assert.Equal(1f, world.Clock.Scale);
    }

    [Fact]
    public void The_back_key_released_runs_the_exit_hook_and_stage_jumps_go_to_the_manager()
    {
        var (world, manager, scene) = Make();
        using var _ = world;
        var device = (HeadlessDevice)world.System<DeviceService>().Device;
        device.PressBack();
        world.Step();
        Assert.Equal(0, scene.Exits);
        device.ReleaseBack();
        world.Step();
        Assert.Equal(1, scene.Exits);

        scene.JumpToStage("Battle_02");
        Assert.Equal(["Battle_02"], manager.StageJumps);
    }

    [Fact]
    public void ExecuteAction_runs_once_on_the_first_frame_the_condition_holds()
    {
        var (world, _, scene) = Make();
        using var __ = world;
        bool ready = false;
        int runs = 0;
        scene.ExecuteAction(() => ready, () => runs++);
        world.Step();
        Assert.Equal(0, runs);
        ready = true;
        world.Step();
        world.Step();
        Assert.Equal(1, runs);
    }
}

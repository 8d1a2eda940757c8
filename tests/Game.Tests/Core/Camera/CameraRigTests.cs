/*
 * Checks the camera rig: which controller is current, how the follow point and camera move, how
 * the confiner box is sized and how shakes run. A TestRig supplies the controller, camera, look-at
 * point, box and shake, and registers itself with the CameraManager singleton when enabled. Tests
 * change an input, run Frames to let fixed steps and routines act, then compare positions with
 * numbers worked out by hand. Some checks come before the first frame on purpose, to tell what
 * happens at once from what waits for a step.
 */
using System.Numerics;
using Kiln;
using Velko;

namespace Game.Tests.Core;

public sealed class CameraRigTests : IDisposable
{
    // One frame is one fixed step.
    private const float Frame = 0.02f;
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no rig or singleton state carries
    /// over. Errors are rethrown so that they fail the test; the shake test turns this off where it
    /// expects a logged error.
    /// </summary>
    private readonly World world = new(1) { RethrowErrors = true };

    public void Dispose() => world.Dispose();

    private static CameraManager Manager => Singleton<CameraManager>.Instance!;

    private void Frames(int n)
    {
        // Time passes in steps of 0.02 s, so 25 frames are half a second and 50 are one second.
        for (int i = 0; i < n; i++)
        {
            world.Step(Frame);
        }
    }

    [Fact]
    public void The_last_enabled_rig_is_current_and_the_camera_getters_need_one()
    {
        Assert.Null(CameraManager.CurrentController);
        var a = new TestRig("A");
        Assert.Same(a.Controller, CameraManager.CurrentController);
        Assert.Same(a.Controller.fxCamera, Manager.FxCamera);
        Assert.Same(a.Controller.uiCamera, Manager.UiCamera);
        Assert.Same(a.Camera, Manager.VirtualCamera);
        Assert.Same(a.Shake, a.Controller.CameraShake);

        var b = new TestRig("B");
        Assert.Same(b.Controller, Manager.Controller);
        // Switching A off and on makes it the last one enabled, so it takes over from B although B
        // was created later.
        a.Root.SetActive(false);
        a.Root.SetActive(true);
        Assert.Same(a.Controller, Manager.Controller);

        // Without a controller the camera getters throw instead of returning null, while
        // Controller itself may be read as null.
        Manager.Controller = null;
        Assert.Throws<InvalidOperationException>(() => Manager.UiCamera);
        Manager.SetController(b.Controller);
        // Destroying the current rig clears the controller; A is still active but is not picked in
        // its place.
        b.Root.DestroyNow();
        Assert.Null(Manager.Controller);
    }

    [Fact]
    public void Initialize_puts_the_follow_point_under_the_hero_and_the_camera_at_the_box_at_once()
    {
        var globalRoot = new Entity("GlobalUI");
        // The root stays inactive until its canvas is wired, so GlobalUI is not enabled with
        // uiCameraCanvas unset.
        globalRoot.SetActive(false);
        var global = globalRoot.Add<GlobalUI>();
        var canvasObject = new Entity("UICameraCanvas");
        canvasObject.SetParent(globalRoot, false);
        global.uiCameraCanvas = canvasObject.Add<Canvas>();
        globalRoot.SetActive(true);

        var rig = new TestRig(offset: new Vector3(2f, 1.6f, -10f));
        world.Step(Frame);
        var hero = new Entity("Pimo") { Position = new Vector3(70f, 3f, 1f) };
        rig.Controller.Initialize(hero.Add<Character>());

        // The follow point takes X from the hero and keeps its own lane: the hero's Y of 3 and Z
        // of 1 do not reach it.
        Assert.Equal(new Vector3(70f, -0.1f, 0f), rig.LookAt.Position);
        Assert.Same(rig.LookAt, rig.Camera.Target);
        Assert.Same(rig.Box, rig.Controller.ConfinerCollider);
        // No frame has run since Initialize, so the camera was placed directly. The hero at 70
        // plus the offset of 2 would give 72, but the box holds the camera at 50.
        Assert.Equal(50f, rig.Camera.Entity.Position.X);
        Assert.Same(rig.Controller.uiCamera!.Entity, global.uiCameraCanvas.RenderCamera);

        Frames(1);
        Assert.Equal(new Vector3(50f, 1.5f, -10f), rig.Camera.Entity.Position);

        hero.Position = new Vector3(10f, 4f, 2f);
        Frames(1);
        Assert.Equal(new Vector3(10f, -0.1f, 0f), rig.LookAt.Position);
        // The goal is now 10 + 2 = 12. One frame must leave the camera between the old place and
        // the goal, which shows that it glides there; 100 frames, or 2 s, let it settle.
        Assert.InRange(rig.Camera.Entity.Position.X, 12.1f, 49.9f);
        Frames(100);
        Assert.Equal(12f, rig.Camera.Entity.Position.X, 2);
    }

    [Fact]
    public void A_new_look_at_target_is_tracked_from_the_next_fixed_step_at_the_lane_height()
    {
        var rig = new TestRig();
        var hero = new Entity("Pimo");
        var npc = new Entity("Npc") { Position = new Vector3(5f, 2f, 3f) };
        var actor = hero.Add<Character>();
        rig.Controller.Initialize(actor);

        rig.Controller.ChangeLookAtTargetWithOffsetX(npc.Add<Character>(), 3f);
        // The change of target does not move the point by itself. The next frame does: 5 + 3 = 8,
        // again with the lane's own Y and Z.
        Assert.Equal(0f, rig.LookAt.Position.X);
        Frames(1);
        Assert.Equal(new Vector3(8f, -0.1f, 0f), rig.LookAt.Position);

        // The plain change of target also resets the X offset, so the point lands on -4 and not on
        // -4 + 3 = -1.
        rig.Controller.ChangeLookAtTarget(actor);
        hero.Position = new Vector3(-4f, 6f, 0f);
        Frames(1);
        Assert.Equal(new Vector3(-4f, -0.1f, 0f), rig.LookAt.Position);
        Assert.Equal(0f, rig.Controller.LookAtOffsetX);
    }

    [Fact]
    public void The_confiner_length_spans_start_to_end_plus_the_follow_offset()
    {
        var rig = new TestRig(offset: new Vector3(2f, 0f, -10f));
        rig.Box.Center = new Vector3(-7f, 3f, 1f);
        rig.Controller.SetConfinerLength(0f, 100f);
        // The width is 100 - 0 plus the follow offset of 2. With the centre at 102 / 2 = 51 the
        // left edge stays at 0; the old centre X of -7 is replaced, while its Y and Z are kept.
        Assert.Equal(new Vector3(102f, 20f, 25f), rig.Box.Size);
        Assert.Equal(new Vector3(51f, 3f, 1f), rig.Box.Center);
    }

    [Fact]
    public void The_confiner_stretches_out_quad_on_scaled_time_to_end_exactly_at_the_new_edge()
    {
        var rig = new TestRig(offset: new Vector3(2f, 0f, -10f));
        rig.Controller.SetConfinerLength(0f, 40f);
        // The 80 is the final right edge with the follow offset included, so the length grows from
        // 40 to 78 and the box from 42 to 80 wide.
        var stretch = rig.Controller.StartRoutine(rig.Controller.SmoothStretchConfiner(80f, 1f));
        float Left() => rig.Box.Min.X;
        float Right() => rig.Box.Max.X;

        Frames(25);
        Assert.Equal(0f, Left(), 3);
        // Length from 40 to 80 - 2 at out-quad(0.5) = 0.75, plus the follow offset.
        Assert.Equal(40f + (38f * 0.75f) + 2f, Right(), 2);

        // With the clock scale at 0 the ten frames add no time to the stretch, so the edge stays
        // at 40 + 28.5 + 2 = 70.5.
        world.Clock.Scale = 0f;
        Frames(10);
        Assert.Equal(70.5f, Right(), 2);

        world.Clock.Scale = 1f;
        // Half a second is left and 40 frames give 0.8 s. The right edge is compared without a
        // tolerance, because the routine has to finish on the exact value and not on the last
        // eased one.
        Frames(40);
        Assert.False(stretch.IsRunning);
        Assert.Equal(80f, Right());
        Assert.Equal(0f, Left(), 3);
    }

    [Fact]
    public void The_confiner_box_keeps_the_camera_half_a_view_inside_the_stage()
    {
        var rig = new TestRig();
        var stage = new Entity("StageBox");
        var box = stage.Add<BoxVolume>();
        box.center = new Vector3(20f, 1f, 0f);
        box.size = new Vector3(100f, 10f, 10f);
        stage.Add<ConfinerCalculator>().confiner = rig.Camera.Entity.Get<Confiner>();

        // A box 8 wide is narrower than two half views of about 5.13, so taking them off would
        // leave about -2.26. The width has to stop at 0 with the centre kept, which pins the
        // camera to X = -3.
        var narrow = new Entity("Narrow").Add<BoxVolume>();
        narrow.center = new Vector3(-3f, 0f, 0f);
        narrow.size = new Vector3(8f, 10f, 10f);
        var otherCamera = new Entity("OtherCam") { Position = new Vector3(0f, 0f, -10f) };
        otherCamera.Add<CameraMount>();
        var otherConfiner = otherCamera.Add<Confiner>();
        narrow.Entity.Add<ConfinerCalculator>().confiner = otherConfiner;
        world.Step(Frame);

        // Half the view at the near face: tan(30°) x 1920 / 1080 x (-5 - -10).
        float h = MathF.Tan(MathF.PI / 6f) * 1920f / 1080f * 5f;
        Assert.Equal(5.132f, h, 3);
        Assert.Equal(new Vector3(20f, 1f, 0f), box.Center);
        // Both sides lose half a view: 100 - 2 x 5.132 is about 89.74. Height stays 10, while the
        // depth grows from 10 to 25.
        Assert.Equal(100f - (2f * h), box.Size.X, 4);
        Assert.Equal((10f, 25f), (box.Size.Y, box.Size.Z));
        Assert.Same(box, rig.Camera.Entity.Get<Confiner>()!.Box);

        Assert.Equal(0f, narrow.Size.X);
        Assert.Equal(-3f, narrow.Center.X);
        Assert.Same(narrow, otherConfiner.Box);
    }

    [Fact]
    public void A_shake_lasts_its_waves_and_one_asked_for_meanwhile_is_dropped()
    {
        var rig = new TestRig();
        // An unknown easing is reported as an error, which would otherwise be thrown out of the
        // test before the log could be read. The refused shake must not leave the shaking flag
        // set.
        world.RethrowErrors = false;
        rig.Controller.ShakeWave((EasingType)40, new Vector3(0f, 0.5f, 0f), 0.08f, 3);
        Assert.False(rig.Shake.shaking);
        Assert.True(world.Logger.Contains(LogLevel.Error, "Easing type 40"));

        rig.Controller.ShakeWave(EasingType.Linear, new Vector3(0f, 0.5f, 0f), 0.08f, 3);
        Assert.True(rig.Shake.shaking);
        // The first shake lasts 3 x 0.08 = 0.24 s, or 12 frames: still on after 10, over after 14.
        // Had this second one of 10 waves of 1 s replaced it, the shake would still be running
        // then.
        rig.Controller.ShakeWave(EasingType.Linear, new Vector3(0f, 5f, 0f), 1f, 10);
        Frames(10);
        Assert.True(rig.Shake.shaking);
        Frames(4);
        Assert.False(rig.Shake.shaking);
        Assert.Equal(0f, rig.Shake.offset.Y, 4);

        rig.Controller.ShakeWave(EasingType.OutQuad, new Vector3(0f, 0.5f, 0f), 0.08f, 3);
        Assert.True(rig.Shake.shaking);
    }

    [Fact]
    public void The_shake_rides_on_the_camera_after_its_body_and_stands_still_while_paused()
    {
        var rig = new TestRig();
        world.Step(Frame);
        rig.Controller.ShakeWave(EasingType.Linear, new Vector3(0f, 0.5f, 0f), 0.08f, 3);
        Frames(1);
        // A quarter wave in: 0.5 x (0.02 / 0.08) x sin(0.02 x 2π / 0.08).
        Assert.Equal(0.125f, rig.Shake.offset.Y, 5);
        // Half a wave in, the sine is 0, so the 0.125 seen on the camera is the offset from the
        // frame before. Pose.Placed stays at 1.5 because the shake is added after the body has
        // been placed.
        Frames(1);
        Assert.Equal(1.5f + 0.125f, rig.Camera.Entity.Position.Y, 5);
        Assert.Equal(1.5f, rig.Camera.Pose.Placed.Y);

        // Paused, no time passes: no step of eased time, so no offset, and the rest of the shake waits.
        world.Clock.Scale = 0f;
        // Fifty frames would be far more than the whole shake if paused time counted. Two frames
        // ran before the pause, so 8 more make 10 of the 12, and the last 4 take it past the end.
        Frames(50);
        Assert.True(rig.Shake.shaking);
        Assert.Equal(Vector3.Zero, rig.Shake.offset);
        world.Clock.Scale = 1f;
        Frames(8);
        Assert.True(rig.Shake.shaking);
        Frames(4);
        Assert.False(rig.Shake.shaking);
    }

    [Fact]
    public void A_shake_cut_short_by_switching_the_camera_off_leaves_no_offset_and_does_not_block_the_next()
    {
        var rig = new TestRig();
        rig.Controller.ShakeWave(EasingType.Linear, new Vector3(0f, 0.5f, 0f), 0.08f, 3);
        Frames(1);
        // Switching the entity off cuts the shake before it can finish. The flag has to be cleared
        // here, since a shake asked for while it is set is dropped.
        rig.Camera.Entity.SetActive(false);
        Assert.False(rig.Shake.shaking);
        Assert.Equal(Vector3.Zero, rig.Shake.offset);

        rig.Camera.Entity.SetActive(true);
        rig.Controller.ShakeWave(EasingType.Linear, new Vector3(0f, 0.5f, 0f), 0.08f, 3);
        Assert.True(rig.Shake.shaking);
    }
}

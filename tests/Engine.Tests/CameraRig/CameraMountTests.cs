/*
 * Checks how a CameraMount follows its target, and how a confiner and add-ons change the result.
 * The constructor puts the target at the origin, sets an offset and a lag on X only, and takes one
 * step, so each test starts with the camera already at its offset. Tests then move the target,
 * step the world and read the camera's position. Push and Rearranger are add-ons on the camera's
 * entity; they are called after the stages Placed and Done and can change the pose through the ref
 * parameter.
 */
using System.Numerics;
using Engine.Tests.Core;
using Kiln;

namespace Engine.Tests.CameraRig;

public sealed class CameraMountTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly World world = new(1) { RethrowErrors = true };
    private readonly Entity target = new("Target");
    private readonly CameraMount camera;

    public CameraMountTests()
    {
        camera = new Entity("Camera").Add<CameraMount>();
        camera.target = target;
        camera.offset = new Vector3(0f, 1f, -10f);
        // The lag is set per axis, as the seconds in which the gap shrinks to one percent. Zero
        // means that the axis follows at once, so only X trails here.
        camera.lag = new Vector3(1f, 0f, 0f);
        // Uses up the first update, which jumps to the target without damping; without it the
        // later tests would measure the jump.
        world.Step(Frame);
    }

    public void Dispose() => world.Dispose();

    private float X => camera.Entity.Position.X;

    private sealed class Push : MountAddOn
    {
        public Vector3 by;
        public readonly List<MountStage> stages = [];

        protected override void AfterStage(CameraMount camera, MountStage stage, ref MountPose state, float deltaTime)
        {
            // The stages are recorded at each call, but the correction is added at Placed alone,
            // so it counts once per update.
            stages.Add(stage);
            if (stage == MountStage.Placed)
            {
                state.Correction += by;
            }
        }
    }

    [Fact]
    public void The_first_update_jumps_to_the_target_and_later_ones_damp_to_one_percent_in_the_damping_time()
    {
        Assert.Equal(new Vector3(0f, 1f, -10f), camera.Entity.Position);

        target.Position = new Vector3(10f, 2f, 0f);
        world.Step(Frame);
        // Y has no lag, so it arrives in a single step: target 2 plus offset 1.
        Assert.Equal(2f + 1f, camera.Entity.Position.Y);
        Assert.InRange(X, 0.1f, 1f);

        // One frame has already passed, so this completes exactly one second. Of the gap of 10,
        // one percent is left, which puts X at 9.9.
        world.StepSeconds(1f - Frame, Frame);
        Assert.Equal(9.9f, X, 3);
    }

    [Fact]
    public void No_damping_follows_at_once_and_a_paused_clock_holds_the_camera()
    {
        camera.lag = Vector3.Zero;
        target.Position = new Vector3(4f, 0f, 0f);
        world.Step(Frame);
        Assert.Equal(4f, X);

        camera.lag = Vector3.One;
        // A whole second of steps at scale 0 must not move the camera, although the target is now
        // 4 away.
        world.Clock.Scale = 0f;
        target.Position = new Vector3(8f, 0f, 0f);
        world.StepSeconds(1f, Frame);
        Assert.Equal(4f, X);
    }

    [Fact]
    public void The_confiner_clamps_to_its_box_and_the_box_can_be_replaced()
    {
        camera.lag = Vector3.Zero;
        var box = new Entity("Box").Add<BoxVolume>();
        // Centred on the origin, the box spans -5 to 5 in X, so a target at 20 leaves the camera
        // at 5. The depth of 30 spans -15 to 15 and keeps the camera's Z of -10 inside.
        box.size = new Vector3(10f, 10f, 30f);
        camera.Entity.Add<Confiner>().box = box;
        target.Position = new Vector3(20f, 0f, 0f);
        world.Step(Frame);
        Assert.Equal(new Vector3(5f, 1f, -10f), camera.Entity.Position);

        var wider = new Entity("Wider") { Position = new Vector3(20f, 0f, 0f) }.Add<BoxVolume>();
        wider.size = new Vector3(4f, 10f, 30f);
        // Center is in world space and center is relative to the entity: 24 - 20 = 4. With a width
        // of 4 the box spans 22 to 26, so the camera wanting X 20 is held at 22.
        wider.Center = new Vector3(24f, 0f, 0f);
        Assert.Equal(new Vector3(4f, 0f, 0f), wider.center);
        camera.Entity.Get<Confiner>()!.Box = wider;
        world.Step(Frame);
        Assert.Equal(22f, X);
    }

    [Fact]
    public void A_warp_of_the_follow_target_moves_the_camera_at_once_and_others_are_ignored()
    {
        target.Position = new Vector3(30f, 0f, 0f);
        // The second argument is the distance jumped, not the new position. The camera moves
        // within the call, before any step, in spite of the lag on X. The next step must leave it
        // there, so the position that damping starts from has to move too.
        camera.TargetJumped(target, new Vector3(30f, 0f, 0f));
        Assert.Equal(30f, X);
        world.Step(Frame);
        Assert.Equal(30f, X, 4);

        camera.TargetJumped(new Entity("Other"), new Vector3(5f, 0f, 0f));
        Assert.Equal(30f, X, 4);
    }

    [Fact]
    public void Extensions_add_a_correction_after_the_body_that_the_damping_does_not_remember()
    {
        var push = camera.Entity.Add<Push>();
        push.by = new Vector3(0f, 0.5f, 0f);
        world.Step(Frame);
        Assert.Equal([MountStage.Placed, MountStage.Done], push.stages);
        // The offset of 1 plus the push of 0.5. Pose.Placed stays at 1 because the correction is
        // kept apart from it; otherwise the push would pile up from one update to the next.
        Assert.Equal(1.5f, camera.Entity.Position.Y);
        Assert.Equal(1f, camera.Pose.Placed.Y);

        push.Enabled = false;
        world.Step(Frame);
        Assert.Equal(1f, camera.Entity.Position.Y);
        // Still the two entries from before: a disabled add-on is not called.
        Assert.Equal(2, push.stages.Count);
    }

    // Adds a push at its first stage and removes another at its second.
    private sealed class Rearranger : MountAddOn
    {
        public Push? added;
        public Push? doomed;

        protected override void AfterStage(CameraMount camera, MountStage stage, ref MountPose state, float deltaTime)
        {
            // The null check limits this to one new push; without it every update would add
            // another.
            if (stage == MountStage.Placed && added is null)
            {
                added = Entity.Add<Push>();
                added.by = new Vector3(0f, 2f, 0f);
            }
            else if (stage == MountStage.Done)
            {
                doomed?.DestroyNow();
            }
        }
    }

    [Fact]
    public void Add_ons_added_or_removed_by_an_add_on_are_heard_or_not_from_that_stage_on()
    {
        // The order of adding matters: the rearranger runs before doomed at Placed, and still lets
        // it act there before destroying it at Done.
        var rearranger = camera.Entity.Add<Rearranger>();
        camera.Entity.Add<Marker>();
        var doomed = camera.Entity.Add<Push>();
        doomed.by = new Vector3(0f, 0.5f, 0f);
        rearranger.doomed = doomed;
        world.Step(Frame);
        Assert.Equal([MountStage.Placed], doomed.stages);
        Assert.Equal([MountStage.Placed, MountStage.Done], rearranger.added!.stages);
        // Offset 1, plus 2 from the push added during this very stage, plus 0.5 from the doomed
        // one, which was heard at Placed. In the next update only the added push is left, giving 1
        // + 2 = 3.
        Assert.Equal(3.5f, camera.Entity.Position.Y);
        world.Step(Frame);
        Assert.Equal(4, rearranger.added.stages.Count);
        Assert.Equal(3f, camera.Entity.Position.Y);
    }

    [Fact]
    public void Lens_and_orientation_read_the_screen_and_the_rotation()
    {
        ((HeadlessDevice)world.System<DeviceService>().Device).Screen = ScreenInfo.Full(2400, 1080);
        Assert.Equal(2400f / 1080f, camera.Aspect);
        Assert.Equal(Vector3.UnitX, camera.Right);
        // A quarter turn about Y swings the right-hand direction from the X axis onto the Z axis.
        // Only the size of Z is checked, so the test does not fix the sense of rotation.
        camera.Entity.Rotation = Rot.Euler(0f, 90f, 0f);
        Assert.Equal(0f, camera.Right.X, 5);
        Assert.Equal(1f, MathF.Abs(camera.Right.Z), 5);
    }
}

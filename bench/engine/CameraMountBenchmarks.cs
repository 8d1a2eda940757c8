/*
 * Times one direct placement of a camera that trails a moving target. Setup builds the target, the
 * camera and an add-on on the camera's entity, then steps the world once; the timed method moves
 * the target and calls the placement itself, without a world step.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Kiln;

namespace Bench;

/// <summary>
/// One placement of a following camera with a confiner and an add-on, as the host's late frame runs it (goal:
/// nothing allocated).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(HostJob))]
public class CameraMountBenchmarks
{
    private World world = null!;
    private Entity target = null!;
    private CameraMount camera = null!;

    private sealed class Nudge : MountAddOn
    {
        protected override void AfterStage(CameraMount camera, MountStage stage, ref MountPose state, float deltaTime)
        {
            if (stage == MountStage.Placed)
            {
                state.Correction += new Vector3(0f, 0.01f, 0f);
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        HostSettings.Require();
        world = new World(1);
        target = new Entity("Target");
        var e = new Entity("Camera");
        camera = e.Add<CameraMount>();
        camera.target = target;
        camera.offset = new Vector3(0f, 1f, -10f);
        camera.lag = new Vector3(0.5f, 0f, 0f);
        e.Add<Nudge>();
        world.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public Vector3 Place()
    {
        // Moves on by 0.01 each call, so the lagging X axis has a new distance to cover instead of
        // settling on a fixed target.
        target.Position += new Vector3(0.01f, 0f, 0f);
        camera.Place(1f / 60f);
        return camera.Entity.Position;
    }
}

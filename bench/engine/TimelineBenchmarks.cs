using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Kiln;

namespace Bench;

/// <summary>
/// A director in the middle of a long timeline with one running clip on each kind of track (audio, animation,
/// activation, custom) and a signal track ahead, one frame at a time (goal: nothing allocated once built).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(HostJob))]
public class TimelineBenchmarks
{
    private World world = null!;

    private sealed class Counting : ClipBehaviour
    {
        public double Seen;

        public override void ProcessFrame(ClipNode node, ClipFrame info, object? target) => Seen += info.Weight;
    }

    private sealed class CountingClip : TemplateClip<Counting>;

    [GlobalSetup]
    public void Setup()
    {
        HostSettings.Require();
        world = new World(1);
        const double Long = 1_000_000.0;
        var timeline = new TimelineData("Bench", duration: Long);
        timeline.AddTrack(TrackKind.Audio, "BGM").Clips.Add(new Clip { Duration = Long, FadeIn = 1, Sound = new SoundClip("Theme", 60, true) });
        var walk = new MotionClip("Walk", 1) { events = [new ClipEvent { function = "Footstep", time = (float)(Long - 1) }] };
        timeline.AddTrack(TrackKind.Animation, "Walk").Clips.Add(new Clip { Duration = Long, Animation = walk });
        var door = timeline.AddTrack(TrackKind.Activation, "Door");
        door.Clips.Add(new Clip { Duration = Long });
        timeline.AddTrack(TrackKind.Signal, "Cues").Signals.Add(new Signal(Long - 1, "Late"));
        timeline.AddTrack(TrackKind.Custom, "Talk").Clips.Add(new Clip { Duration = Long, Custom = new CountingClip() });
        var director = new Entity("Cinematic").Add<TimelineDirector>();
        director.PlayOnCreate = false;
        director.Timeline = timeline;
        director.Bind(door, new Entity("Door"));
        director.Bind(timeline.Tracks[1], new Entity("Actor"));
        director.Play();
        // Warm: every clip has started and the audio source exists.
        for (int i = 0; i < 200; i++)
        {
            world.Step(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Description = "frame: one director, five tracks")]
    public void Frame() => world.Step(1f / 60f);
}

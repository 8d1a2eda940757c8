/*
 * Checks how timelines are read from JSON, both through an asset archive and by parsing text
 * directly. The constructor writes two small archives into a temporary folder and points the
 * world's AssetArchives at it; "cinematics" depends on "sounds", whose Theme its audio clip uses.
 * Each test then loads the archive it needs and either plays the result on directors or checks the
 * error message.
 */
using Kiln;

namespace Engine.Tests.Timeline;

public sealed class TimelineDataTests : IDisposable
{
    private readonly TempFolder content = new();
    private readonly World world = new(1) { RethrowErrors = true };
    private readonly AssetArchives archives;

    public TimelineDataTests()
    {
        // Data names clip and track classes by text, so both must be registered before a timeline
        // that uses them is read.
        TimelineTypes.Register<RecordingClip>();
        TimelineTypes.Register<RecordingTrack>();
        content.Write("archives.json", """{ "archives": [ "sounds", { "name": "cinematics", "dependencies": [ "sounds" ] } ] }""");
        content.Write("sounds/manifest.json", """{ "assets": [ { "name": "Theme", "kind": "music", "length": 30 } ] }""");
        content.Write("cinematics/manifest.json", """{ "assets": [ { "name": "Intro", "kind": "timeline", "file": "Intro.json" } ] }""");
        content.Write("cinematics/Intro.json", """
            { "tracks": [
                { "kind": "audio", "name": "BGM", "clips": [ { "start": 0, "duration": 4, "fadeIn": 1, "sound": "sounds:Theme", "volume": 0.5 } ] },
                { "kind": "activation", "name": "Door", "muted": true, "clips": [ { "start": 1, "duration": 2 } ] },
                { "kind": "signal", "name": "Cues", "signals": [ { "time": 6, "name": "End" } ] },
                { "kind": "custom", "type": "RecordingTrack", "name": "Talk",
                  "clips": [ { "start": 2, "duration": 1, "type": "RecordingClip", "template": { "label": "line" } } ] } ] }
            """);
        archives = world.System<AssetArchives>();
        archives.SetSource(content.Path);
    }

    public void Dispose()
    {
        world.Dispose();
        content.Dispose();
    }

    [Fact]
    public void A_timeline_loads_from_its_archive_with_its_tracks_and_plays_on_a_director()
    {
        // Loading "cinematics" brings in "sounds" as its dependency, which the sound lookup
        // further down counts on.
        archives.LoadNow("cinematics");
        var timeline = archives.Load<TimelineData>("cinematics", "Intro")!;
        // No duration is given, so it comes from the content: the clips end at 4, 3 and 3, and the
        // signal at 6 is the latest.
        Assert.Equal(6.0, timeline.Duration);
        var d = new Entity("Intro").Add<TimelineDirector>();
        d.Timeline = timeline;
        d.Play();
        Assert.Equal(
            [(TrackKind.Audio, "BGM", false), (TrackKind.Activation, "Door", true), (TrackKind.Signal, "Cues", false), (TrackKind.Custom, "Talk", false)],
            d.Tracks.Select(t => (t.Kind, t.Name, t.Muted)));
        Assert.IsType<RecordingTrack>(timeline.Tracks[3]);
        var audio = timeline.Tracks[0].Clips[0];
        // The clip holds the archive's own SoundClip object, not a copy.
        Assert.Same(archives.Load<SoundClip>("sounds", "Theme"), audio.Sound);
        Assert.Equal((1.0, 0.5f), (audio.FadeIn, audio.Volume));
        var talk = Assert.IsType<RecordingClip>(timeline.Tracks[3].Clips[0].Custom);
        Assert.Equal("line", talk.template.label);
        Assert.True(d.IsPlaying);
        Assert.Equal(["BGM", "Talk"], d.ClipNodes.Select(p => p.Track.Name)); // the muted track has none
    }

    /// <summary>
    /// Each row pairs broken data with a part of the message that leads an author to the mistake.
    /// In the fade row, 0.8 in and 0.5 out make 1.3, more than the duration of 1.
    /// </summary>
    [Theory]
    [InlineData("""{ "tracks": [ { "kind": "video", "name": "X" } ] }""", "unknown \"kind\" \"video\"")]
    [InlineData("""{ "tracks": [ { "kind": "audio" } ] }""", "needs a text \"name\"")]
    [InlineData("""{ "tracks": [ { "kind": "audio", "name": "BGM", "clips": [ { "start": 0, "duration": 1 } ] } ] }""", "track 'BGM' clip 0 needs a \"sound\"")]
    [InlineData("""{ "tracks": [ { "kind": "audio", "name": "BGM", "clips": [ { "start": 0, "duration": 1, "sound": "sounds:Nope" } ] } ] }""", "clip 0 sound asset \"sounds:Nope\" (SoundClip) not found")]
    [InlineData("""{ "tracks": [ { "kind": "custom", "name": "T", "clips": [ { "start": -1, "duration": 1 } ] } ] }""", "clip 0 has a \"start\" that is not a number")]
    [InlineData("""{ "tracks": [ { "kind": "custom", "name": "T", "clips": [ { "start": 0, "duration": 1, "fadeIn": 0.8, "fadeOut": 0.5 } ] } ] }""", "fades in and out over more than its duration")]
    [InlineData("""{ "tracks": [ { "kind": "custom", "name": "T", "clips": [ { "start": 0, "duration": 1, "type": "Missing" } ] } ] }""", "unknown clip class \"Missing\"")]
    [InlineData("""{ "tracks": [ { "kind": "custom", "name": "T", "clips": [ { "start": 0, "duration": 1, "type": "RecordingClip", "tempo": 2 } ] } ] }""", "RecordingClip has no field \"tempo\"")]
    [InlineData("""{ "tracks": [ { "kind": "activation", "name": "T", "clips": [ { "start": 0, "duration": 1, "sound": "x" } ] } ] }""", "unknown key \"sound\"")]
    [InlineData("""{ "tracks": [ { "kind": "signal", "name": "S", "clips": [] } ] }""", "holds \"signals\", not clips")]
    [InlineData("""{ "tracks": [ """, "is not valid JSON")]
    public void Bad_timeline_data_fails_with_the_timeline_and_the_place_named(string json, string expected)
    {
        // With the archive loaded, "sounds:Nope" fails because the asset is missing, not because
        // its archive is.
        archives.LoadNow("sounds");
        // ThrowsAny accepts derived exception types too; only the message is under test.
        var ex = Assert.ThrowsAny<Exception>(() => TimelineData.Parse(json, "Bad", world));
        Assert.Contains("timeline 'Bad'", ex.Message);
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void Clips_of_one_timeline_on_two_directors_get_behaviours_of_their_own()
    {
        archives.LoadNow("cinematics");
        var timeline = archives.Load<TimelineData>("cinematics", "Intro")!;
        var a = new Entity("A").Add<TimelineDirector>();
        var b = new Entity("B").Add<TimelineDirector>();
        a.Timeline = timeline;
        b.Timeline = timeline;
        a.Play();
        b.Play();
        var clip = timeline.Tracks[3].Clips[0];
        var template = ((RecordingClip)clip.Custom!).template;
        // Each director plays its own copy of the clip's template, so state kept in a behaviour
        // cannot leak from one director to the other.
        Assert.NotSame(a.NodeOf(clip)!.Behaviour, b.NodeOf(clip)!.Behaviour);
        Assert.NotSame(template, a.NodeOf(clip)!.Behaviour);
        // The copies still write to the template's own list, so the two creations show up there
        // together.
        Assert.Equal(["line create", "line create"], template.log);
    }
}

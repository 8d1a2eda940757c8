/*
 * Plays a stage's intro and outro as routines on a bare stage, without the rest of the game. The
 * constructor loads a one-row stage table, initialises the stage from it and hangs two inactive
 * timelines below it, 2 seconds for the intro and 1 for the outro. Tests start a routine, step the
 * world to a chosen moment and read the stage's flags, the canvas and the music.
 */
using Kiln;
using Velko;

namespace Game.Tests.Stages;

/// <summary>The stage's intro and outro timelines: the canvas hides meanwhile, a skip ends the wait, an outro plays only after a clear.</summary>
public sealed class StageCinematicTests : IDisposable
{
    /// <summary>
    /// Must stay above canvas: field initialisers run in the order written, and the entity needs a
    /// world to be created in.
    /// </summary>
    private readonly World world = new(1);
    private readonly Stage stage;
    private readonly TimelineDirector intro;
    private readonly TimelineDirector outro;
    private readonly Entity canvas = new("MainCanvas");

    public StageCinematicTests()
    {
        GameAssembly.Register();
        // The row has to be loaded before Initialize looks up "Lane".
        StageLevelData.LoadData("'Lane','Stage/Lane',Battle,2,0,0,0,0,'',0,0,0,0,,'',,0");
        stage = new Entity("Lane").Add<Stage>();
        stage.Initialize("Lane");
        intro = Director("Intro", 2.0);
        outro = Director("Outro", 1.0);
        stage.intro = intro;
        stage.outro = outro;
    }

    public void Dispose() => world.Dispose();

    private TimelineDirector Director(string name, double seconds)
    {
        var entity = new Entity(name);
        entity.SetParent(stage.Entity, false);
        // Made inactive before the director is added, so the timeline waits until the stage plays
        // it.
        entity.SetActive(false);
        var director = entity.Add<TimelineDirector>();
        director.Timeline = new TimelineData(name, duration: seconds);
        return director;
    }

    [Fact]
    public void The_intro_hides_the_canvas_until_its_end_and_a_skip_ends_the_wait_at_once()
    {
        var play = stage.StartRoutine(stage.PlayIntro(null, canvas));
        world.StepSeconds(0.5f);
        Assert.True(stage.IsCinematicPlaying);
        Assert.False(canvas.ActiveOwn);
        Assert.True(intro.Entity.ActiveOwn);

        // Only 0.5 of the intro's 2 seconds have passed, so the end 0.05 later can come only from
        // the skip.
        stage.StopCinematic(intro);
        world.StepSeconds(0.05f);

        Assert.False(play.IsRunning);
        Assert.True(stage.IsCinematicSkipped);
        Assert.True(canvas.ActiveOwn);
        Assert.False(intro.Entity.ActiveOwn);
    }

    [Fact]
    public void The_intro_ends_with_its_timeline()
    {
        var play = stage.StartRoutine(stage.PlayIntro(null, canvas));
        Assert.True(world.StepUntil(() => !play.IsRunning, 300));
        // The intro lasts 2 seconds; the range leaves room for whole steps and for starting and
        // ending the routine.
        Assert.InRange(world.Clock.Now, 1.9f, 2.3f);
        Assert.False(stage.IsCinematicPlaying);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_outro_plays_only_after_a_clear_on_this_visit_and_the_mark_goes_either_way(bool cleared)
    {
        stage.isCleared = cleared;
        var play = stage.StartRoutine(stage.PlayOutro(null));
        // At 0.2 seconds a 1-second outro is still playing, so the flag tells the two cases apart.
        // The mark is false at the end in both, so one clear cannot play the outro twice.
        world.StepSeconds(0.2f);
        Assert.Equal(cleared, stage.IsCinematicPlaying);
        Assert.True(world.StepUntil(() => !play.IsRunning, 300));
        Assert.False(stage.isCleared);
        Assert.False(outro.Entity.ActiveOwn);
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("BossIntro_01", "BossIntro_01")]
    public void The_intro_changes_the_music_to_its_track_and_an_empty_name_fades_it_out(string introMusic, string playing)
    {
        var archives = world.System<AssetArchives>();
        archives.SetSource(Path.Combine(AppContext.BaseDirectory, "content", "archives"));
        archives.LoadNow("bgms");
        var music = VelkoPoolManager.Sound!.BgmPlayer;
        // A track is already playing, so silence in the empty case is the intro's doing.
        VelkoPoolManager.Sound!.PlayBgm("Battle_01", true, 0.5f, 0f, 0f);
        world.StepSeconds(0.1f);
        Assert.True(music.Source.IsPlaying);

        // A name is quoted as a text cell, while no name leaves the cell empty between its commas.
        // The stage is initialised again below to take up the new row.
        string cell = introMusic.Length > 0 ? $"'{introMusic}'" : string.Empty;
        StageLevelData.LoadData($"'Lane','Stage/Lane',Battle,2,0,0,0,0,'',0,0,0,0,{cell},'',,0");
        stage.Initialize("Lane");
        stage.StartRoutine(stage.PlayIntro(null, canvas));
        // Long enough for the change of music, yet short of the intro's 2 seconds, so the music is
        // read while the intro still runs.
        world.StepSeconds(1.5f);

        Assert.Equal(playing, music.BgmName);
        Assert.Equal(playing.Length > 0, music.Source.IsPlaying);
    }
}

using Kiln;
using Velko;

namespace Game.Tests.Stages;

/// <summary>The stage's intro and outro timelines: the canvas hides meanwhile, a skip ends the wait, an outro plays only after a clear.</summary>
public sealed class StageCinematicTests : IDisposable
{
    private readonly World world = new(1);
    private readonly Stage stage;
    private readonly TimelineDirector intro;
    private readonly TimelineDirector outro;
    private readonly Entity canvas = new("MainCanvas");

    public StageCinematicTests()
    {
        GameAssembly.Register();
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
        world.StepSeconds(0.2f);
        Assert.Equal(cleared, stage.IsCinematicPlaying);
        Assert.True(world.StepUntil(() => !play.IsRunning, 300));
        Assert.False(stage.isCleared);
        Assert.False(outro.Entity.ActiveOwn);
    }
}

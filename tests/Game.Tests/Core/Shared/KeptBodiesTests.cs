using Game.Tests.Characters;
using Kiln;
using Velko;

namespace Game.Tests.Core.Shared;

public sealed class KeptBodiesTests
{
    /// <summary>A run of one frame.</summary>
    private sealed class OneFrame : RoutineBody
    {
        protected override object? Next() => StepIndex == 0 ? null : Done;
    }

    private sealed class Holder : Component;

    [Fact]
    public void A_body_is_taken_again_once_its_run_is_over_and_never_while_it_runs()
    {
        using var actors = new ActorWorld();
        var owner = new Entity("owner").Add<Holder>();
        var kept = new KeptBodies<OneFrame>();
        int made = 0;

        var first = kept.Idle(owner, _ => { made++; return new OneFrame(); });
        Assert.Same(first, kept.Idle(owner, _ => { made++; return new OneFrame(); }));
        owner.StartRoutine(first);
        var second = kept.Idle(owner, _ => { made++; return new OneFrame(); });
        Assert.NotSame(first, second);

        actors.world.StepSeconds(0.1f);
        Assert.False(first.IsRunning);
        Assert.Same(first, kept.Idle(owner, _ => { made++; return new OneFrame(); }));
        Assert.Equal(2, made);
    }

    [Fact]
    public void Bodies_made_ahead_are_taken_in_order_before_any_is_made_and_never_beyond_the_count()
    {
        using var actors = new ActorWorld();
        var owner = new Entity("owner").Add<Holder>();
        var kept = new KeptBodies<OneFrame>();
        int made = 0;
        OneFrame Make(Holder _)
        {
            made++;
            return new OneFrame();
        }

        kept.MakeAhead(owner, Make, 2);
        kept.MakeAhead(owner, Make, 1);
        Assert.Equal(2, made);
        var first = kept.Idle(owner, Make);
        owner.StartRoutine(first);
        var second = kept.Idle(owner, Make);
        owner.StartRoutine(second);
        Assert.Equal(2, made);
        Assert.NotSame(first, second);
        Assert.NotSame(second, kept.Idle(owner, Make));
        Assert.Equal(3, made);
    }
}

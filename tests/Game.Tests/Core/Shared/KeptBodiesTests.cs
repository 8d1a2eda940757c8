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
}

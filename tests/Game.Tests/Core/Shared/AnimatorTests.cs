using Kiln;
using Velko.Utility;

namespace Game.Tests.Core;

public sealed class AnimatorTests : IDisposable
{
    private readonly World world = new(1) { RethrowErrors = true };

    public void Dispose() => world.Dispose();

    [Fact]
    public void An_override_lists_the_base_clips_first_then_each_replacement_once()
    {
        var a = new MotionClip("A", 1f) { events = [new ClipEvent { function = "CreateHit", time = 0.2f }] };
        var b = new MotionClip("B", 1f) { events = [new ClipEvent { function = "PlayAudio", time = 0.1f }] };
        var c = new MotionClip("C", 1f) { events = [new ClipEvent { function = "FacialAnim", time = 0.3f }] };
        var machine = new PuppetMachine("M", [], [new PuppetLayer("Main",
            [new PuppetState { name = "A", clip = a }, new PuppetState { name = "C", clip = c }, new PuppetState { name = "A2", clip = a }])]);
        var overrides = new OverrideController(machine);
        var animator = new Entity("model").Add<Puppet>();

        animator.controller = machine;
        Assert.Equal([a, c], Animator.GetAllAnimationClip(animator));

        overrides[a] = b;
        overrides[c] = null;
        animator.controller = overrides;
        Assert.Equal([a, c, b], Animator.GetAllAnimationClip(animator));
        Assert.Equal(["CreateHit", "FacialAnim", "PlayAudio"], Animator.GetAllAnimationEvent(animator).Select(e => e.function));

        overrides[c] = b; // a second pair with the same replacement adds nothing more
        Assert.Equal([a, c, b], Animator.GetAllAnimationClip(animator));

        animator.controller = null;
        Assert.Empty(Animator.GetAllAnimationClip(animator));
    }
}

using Kiln;
using Xunit;

namespace Engine.Tests.Core;

// Which hooks a class is found to have decides which passes visit it: one missed never runs, one too many costs a
// visit a step.
public class HookDiscoveryTests
{
    private class Plain : Component { }

    private class TickOnly : Component
    {
        protected internal override void OnTick() { }

        // An overload of a hook's name is no hook.
        public void OnFrame(int times) { }
    }

    private class FramesInBase : Component
    {
        protected internal override void OnFrame() { }

        protected internal override void OnDestroyed() { }
    }

    // Overrides on two levels, one of them sealed, and a base that overrides its own.
    private class FromBothLevels : FramesInBase
    {
        protected internal sealed override void OnTick() { }

        protected internal override void OnFrame() { }
    }

    private abstract class Holder<T> : Component
    {
        protected internal override void OnLateFrame() { }
    }

    private sealed class Held : Holder<int>
    {
        protected internal override void OnEnabled() { }

        protected internal override void OnDisabled() { }
    }

    private sealed class Lifecycle : Component
    {
        protected internal override void OnCreate() { }

        protected internal override void OnBegin() { }

        protected internal override void OnDraw() { }

        protected internal override void OnQuit() { }
    }

    private sealed class Asker : Component, IPoolNotice
    {
        protected internal override void AskAhead(HookPass pass) { }
    }

    [Theory]
    [InlineData(typeof(Plain), "None")]
    [InlineData(typeof(TickOnly), "Tick")]
    [InlineData(typeof(FramesInBase), "Frame, Destroyed")]
    [InlineData(typeof(FromBothLevels), "Tick, Frame, Destroyed")]
    [InlineData(typeof(Held), "LateFrame, Enabled, Disabled")]
    [InlineData(typeof(Lifecycle), "Draw, Begin, Quit, Create")]
    [InlineData(typeof(Asker), "Ahead, PoolNotice")]
    public void A_class_has_the_hooks_it_or_a_base_overrides(Type type, string hooks)
    {
        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        Assert.Equal(Enum.Parse<Hooks>(hooks), Component.HooksOf(component));
        // Asked again, from the cache, the same.
        Assert.Equal(Enum.Parse<Hooks>(hooks), Component.HooksOf((Component)Activator.CreateInstance(type, nonPublic: true)!));
    }
}

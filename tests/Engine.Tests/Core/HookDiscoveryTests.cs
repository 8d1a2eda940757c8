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

    private sealed class Carrier<T> : Component
    {
        protected internal override void OnTick() { }
    }

    // More classes than the answers kept in front of the dictionary: some share a place there and take turns in it,
    // as a spawn of one class after another does in play. Asking again must put answers back, not make new ones.
    [Fact]
    public void Classes_taking_turns_are_answered_without_allocating()
    {
        var components = new List<Component>();
        foreach (var type in AssemblyTypes.Of(typeof(Component).Assembly).Concat(AssemblyTypes.Of(typeof(HookDiscoveryTests).Assembly)))
        {
            if (type is { IsClass: true, ContainsGenericParameters: false })
            {
                components.Add((Component)Activator.CreateInstance(typeof(Carrier<>).MakeGenericType(type))!);
            }
        }
        Assert.True(components.Count > 256, $"only {components.Count} classes: none need share a place");
        var first = components.ConvertAll(Component.HooksOf);

        var again = new Hooks[components.Count];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < components.Count; i++)
        {
            again[i] = Component.HooksOf(components[i]);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(first, again);
        Assert.All(first, hooks => Assert.Equal(Hooks.Tick, hooks));
    }
}

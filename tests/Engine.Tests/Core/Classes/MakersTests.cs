/*
 * Checks that Makers.Make returns a new object built by the class's own constructor on each call,
 * and that for a type it cannot build it throws the same exception type as
 * Activator.CreateInstance.
 */
using Kiln;
using Xunit;

namespace Engine.Tests.Core;

public class MakersTests
{
    private sealed class Counted
    {
        public static int Made;
        /// <summary>
        /// The initialiser runs as part of construction, so two objects made without it would both
        /// hold 0 and fail the first + 1 comparison.
        /// </summary>
        public readonly int Number = ++Made;
    }

    private sealed class Hidden
    {
        private Hidden() { }
    }

    [Fact]
    public void Each_object_is_new_and_built_by_its_constructor()
    {
        var first = (Counted)Makers.Make(typeof(Counted));
        var second = (Counted)Makers.Make(typeof(Counted));
        Assert.NotSame(first, second);
        Assert.Equal(first.Number + 1, second.Number);
    }

    // A class the maker cannot build fails as reflection's own call does, so callers keep their messages.
    [Theory]
    [InlineData(typeof(Hidden))]
    [InlineData(typeof(Component))]
    [InlineData(typeof(List<>))]
    public void What_cannot_be_built_fails_as_reflection_does(Type type)
    {
        var expected = Record.Exception(() => Activator.CreateInstance(type));
        var got = Record.Exception(() => Makers.Make(type));
        Assert.NotNull(got);
        Assert.Equal(expected!.GetType(), got!.GetType());
    }
}

using Kiln;
using Xunit;

namespace Engine.Tests.Core.Classes;

// A class's static set-up run at start is one a fight no longer pays for; it must run once, and open generic
// classes (which have none to run) must not stop the rest.
public class ClassSetUpTests
{
    private static class Seen
    {
        public static int SetUps;
    }

    private static class WithSetUp
    {
        public static readonly object Made = new();

        static WithSetUp() => Interlocked.Increment(ref Seen.SetUps);
    }

    private static class OpenGeneric<T>
    {
        public static readonly T? Value = default;
    }

    [Fact]
    public void Every_class_of_an_assembly_is_set_up_once()
    {
        ClassSetUp.RunAll(typeof(ClassSetUpTests).Assembly);
        ClassSetUp.RunAll(typeof(ClassSetUpTests).Assembly);

        Assert.Equal(1, Seen.SetUps);
        Assert.NotNull(WithSetUp.Made);
        Assert.Equal(1, Seen.SetUps);
        Assert.Null(OpenGeneric<string>.Value);
        Assert.Throws<ArgumentNullException>(() => ClassSetUp.RunAll(null!));
    }
}

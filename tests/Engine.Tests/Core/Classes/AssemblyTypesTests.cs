using Kiln;
using Xunit;

namespace Engine.Tests.Core;

// The registries walk the kept list in place of the assembly's own: it must be the same classes in the same order,
// listed once.
public class AssemblyTypesTests
{
    [Fact]
    public void An_assembly_s_classes_are_listed_once_in_the_order_the_assembly_lists_them()
    {
        var assembly = typeof(Component).Assembly;

        var first = AssemblyTypes.Of(assembly);

        Assert.Equal(assembly.GetTypes(), first);
        Assert.Same(first, AssemblyTypes.Of(assembly));
        Assert.Throws<ArgumentNullException>(() => AssemblyTypes.Of(null!));
    }
}

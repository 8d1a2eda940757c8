/*
 * Checks which names a folder-backed scene source finds, asking it directly and through a world's
 * Scenes.
 */
using Kiln;

namespace Engine.Tests.Core;

public sealed class FolderSceneSourceTests : IDisposable
{
    private readonly TempFolder folder = new();

    public FolderSceneSourceTests()
    {
        folder.Write("scenes/Town.json", """{ "objects": [] }""");
        // A file beside the folder: a name that climbs out must not reach it.
        folder.Write("Outside.json", """{ "objects": [] }""");
    }

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("Town", true)]
    [InlineData("Missing", false)]
    [InlineData("", false)]
    [InlineData("../Outside", false)]
    [InlineData("sub/Town", false)]
    [InlineData("..", false)]
    public void Has_answers_as_a_read_would(string name, bool found)
    {
        var source = new FolderSceneSource(folder.File("scenes"));

        Assert.Equal(found, source.Has(name));
        // Read has to answer null for a name that Has denies; an exception would fail the case as
        // well.
        Assert.Equal(found, source.Read(name) is not null);
    }

    [Fact]
    public void Exists_follows_the_file()
    {
        using var world = new World(1) { RethrowErrors = true };
        world.Scenes.Source = new FolderSceneSource(folder.File("scenes"));

        // This first answer is true, so the one after the deletion would be wrong if it were
        // remembered instead of taken from the disk again.
        Assert.True(world.Scenes.Exists("Town"));
        File.Delete(folder.File("scenes/Town.json"));
        Assert.False(world.Scenes.Exists("Town"));
    }
}

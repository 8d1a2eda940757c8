using Kiln;

namespace Engine.Tests.Storage;

public sealed class StoredSettingsTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly World world = new();

    public void Dispose()
    {
        world.Dispose();
        folder.Dispose();
    }

    private StoredSettings Open()
    {
        var s = new World().System<StoredSettings>();
        s.Open(folder.Path);
        return s;
    }

    [Fact]
    public void Values_survive_a_reopen_and_deletes_are_written()
    {
        var s = Open();
        s.Set("VelkoPimoSaveData", "abc==");
        s.Set("other", "line one\nline \"two\" 한글");
        s.Set("gone", "x");
        Assert.True(s.Delete("gone"));
        Assert.False(s.Delete("never"));

        var again = Open();
        Assert.Equal("abc==", again.Get("VelkoPimoSaveData"));
        Assert.Equal("line one\nline \"two\" 한글", again.Get("other"));
        Assert.False(again.Has("gone"));
        Assert.Null(again.Get("gone"));
        Assert.Equal("dflt", again.Get("gone", "dflt"));

        again.DeleteAll();
        Assert.Empty(Open().Keys);
    }

    [Fact]
    public void The_file_is_a_json_object_of_strings()
    {
        var s = Open();
        s.Set("b", "2");
        s.Set("a", "1");
        var json = File.ReadAllText(s.FilePath!);
        var back = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(json)!;
        Assert.Equal(new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" }, back);
    }

    [Fact]
    public void A_kill_between_writing_aside_and_the_rename_keeps_the_old_content()
    {
        var s = Open();
        s.Set("save", "old");
        s.BeforeReplace = () => throw new SimulatedKill();

        Assert.Throws<SimulatedKill>(() => s.Set("save", "new"));
        Assert.Throws<SimulatedKill>(() => s.DeleteAll());
        // The failed calls changed nothing in memory either.
        Assert.Equal("old", s.Get("save"));

        // The process "restarts": the half-done write is a leftover, the committed file is intact.
        Assert.True(File.Exists(s.FilePath + ".writing"));
        var after = Open();
        Assert.Equal("old", after.Get("save"));
        Assert.False(File.Exists(s.FilePath + ".writing"));
        after.Set("save", "new");
        Assert.Equal("new", Open().Get("save"));
    }

    [Theory]
    [InlineData("{ \"save\": \"abc\"")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"save\": 3 }")]
    [InlineData("null")]
    [InlineData("")]
    public void A_damaged_file_is_moved_aside_with_a_warning(string content)
    {
        var file = folder.File(StoredSettings.DefaultFileName);
        File.WriteAllText(file, content);
        File.WriteAllText(file + ".damaged", "an earlier one");

        var s = Open();

        Assert.Empty(s.Keys);
        Assert.Equal(content, File.ReadAllText(file + ".damaged-2"));
        Assert.Equal("an earlier one", File.ReadAllText(file + ".damaged"));
        Assert.True(World.Current!.Logger.Contains(LogLevel.Warning, "damaged"));
        s.Set("k", "v");
        Assert.Equal("v", Open().Get("k"));
    }

    [Fact]
    public void A_store_that_is_not_open_refuses_use()
    {
        var s = world.System<StoredSettings>();
        Assert.Throws<InvalidOperationException>(() => s.Set("a", "b"));
        Assert.Throws<ArgumentException>(() => s.Open(folder.Path, "../escape.json"));
    }

    private sealed class SimulatedKill : Exception;
}

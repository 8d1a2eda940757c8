/*
 * Checks how StoredSettings keeps text values in a JSON file: when it writes, what it reports when
 * a write fails, how it locks its folder and what it does with damaged data. Tests that depend on
 * frames, quitting or write-behind take the store from the world field and drive it with Step and
 * Quit. The others call Open(), which closes the store opened before and reads the folder again
 * through a new World, as a next run would. The two ways can be mixed, because Open() also
 * disposes the store of the world field and so frees the folder's lock.
 */
using Kiln;

namespace Engine.Tests.Storage;

public sealed class StoredSettingsTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly World world = new();

    /// <summary>
    /// The stores close before their folder is deleted, so that no lock or file is still held in
    /// it. Two tests dispose the world themselves, so a second Dispose of it must do no harm.
    /// </summary>
    public void Dispose()
    {
        last?.Dispose();
        world.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// The store from the latest Open() call, kept so that the next call or the end of the test can
    /// close it.
    /// </summary>
    private StoredSettings? last;

    // A store of a world of its own, as the next run would open it: the one opened before has ended.
    private StoredSettings Open()
    {
        last?.Dispose();
        // A test may have opened the folder through the world field instead. That store holds the
        // lock as well, and the Open below would be refused while it does.
        world.FindSystem<StoredSettings>()?.Dispose();
        var s = new World().System<StoredSettings>();
        s.Open(folder.Path);
        last = s;
        return s;
    }

    /// <summary>
    /// Built from the folder alone, so a test can put a file in place before a store is opened and
    /// look for it while none exists.
    /// </summary>
    private string SettingsFile => folder.File(StoredSettings.DefaultFileName);

    [Fact]
    public void Values_survive_a_reopen_and_deletes_are_written()
    {
        var s = Open();
        s.Set("VelkoPimoSaveData", "abc==");
        s.Set("other", "line one\nline \"two\" 한글");
        s.Set("gone", "x");
        // Delete tells whether the key was there: true for "gone", false for "never".
        Assert.True(s.Delete("gone"));
        Assert.False(s.Delete("never"));
        s.Flush();

        var again = Open();
        Assert.Equal("abc==", again.Get("VelkoPimoSaveData"));
        Assert.Equal("line one\nline \"two\" 한글", again.Get("other"));
        Assert.False(again.Has("gone"));
        Assert.Null(again.Get("gone"));
        Assert.Equal("dflt", again.Get("gone", "dflt"));

        again.DeleteAll();
        again.Flush();
        Assert.Empty(Open().Keys);
    }

    [Fact]
    public void The_file_is_a_json_object_of_strings()
    {
        var s = Open();
        s.Set("b", "2");
        s.Set("a", "1");
        s.Flush();
        var json = File.ReadAllText(s.FilePath!);
        var back = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(json)!;
        // Dictionaries are compared by their pairs, so the order in the file, with "b" set before
        // "a", plays no part.
        Assert.Equal(new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" }, back);
    }

    [Fact]
    public void A_reserved_value_grows_to_its_room_without_allocating_and_a_reserve_stores_nothing()
    {
        var s = Open();
        s.Set("save", "short");

        // Reserve makes room only for a key that already has a value. For a missing one it returns
        // false and does not create the key.
        Assert.False(s.Reserve("missing", 64));
        Assert.False(s.Has("missing"));
        Assert.True(s.Reserve("save", 600));
        Assert.Equal("short", s.Get("save"));
        // The source text lives on the stack, and each slice of it is a span, so the loop itself
        // adds nothing to the count of allocated bytes.
        Span<char> value = stackalloc char[600];
        value.Fill('x');
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Runs through 10, 69, 128 and so on; ten steps of 59 end exactly at 600, the full
        // reserved room, which the last assertion relies on.
        for (int length = 10; length <= 600; length += 59)
        {
            s.Set("save", value[..length]);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(new string('x', 600), s.Get("save"));
    }

    [Fact]
    public void A_reserved_value_that_needs_escaping_is_written_behind_at_every_length_up_to_its_room_without_allocating()
    {
        var s = world.System<StoredSettings>();
        // Chosen before Open, as in the other write-behind tests.
        s.WritesBehind = true;
        s.Open(folder.Path);
        const int room = 1300;
        // A '+' first, as a Base64 record may have: the writer escapes the whole value.
        Span<char> value = stackalloc char[room];
        value.Fill('x');
        value[0] = '+';
        s.Set("save", "short");
        Assert.True(s.Reserve("save", room));
        // The longest value written once, so that the writer's own buffers have their size.
        s.Set("save", value);
        // Step hands the content over at the frame end, and WaitForWriter returns once it has been
        // dealt with. Without the wait the next change could meet a write still under way.
        world.Step();
        s.WaitForWriter();

        // This counter covers the calling thread only: Set, Step and the wait. What another thread
        // allocates does not show in it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // 50 to 1300 in steps of 50 gives 26 writes, the last one filling the whole room.
        for (int length = 50; length <= room; length += 50)
        {
            s.Set("save", value[..length]);
            world.Step();
            s.WaitForWriter();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        world.Quit();
        Assert.Equal(new string(value[..room]), Open().Get("save"));
    }

    [Fact]
    public void Changes_are_written_once_at_the_frame_end_and_at_quit()
    {
        var s = world.System<StoredSettings>();
        s.Open(folder.Path);
        // A thousand changes within one frame touch no file. The frame end writes them as one,
        // holding only the last value, "999".
        for (int i = 0; i < 1000; i++)
        {
            s.Set("count", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.False(File.Exists(SettingsFile));
        Assert.True(s.HasPendingChanges);

        world.Step();
        Assert.Equal(1, s.WriteCount);
        Assert.Contains("\"999\"", File.ReadAllText(SettingsFile));
        world.Step(); // nothing changed: nothing written
        Assert.Equal(1, s.WriteCount);

        s.Set("count", "last");
        // No frame ends after this change, so it is Quit that makes the second write.
        world.Quit();
        Assert.Equal(2, s.WriteCount);
        Assert.Equal("last", Open().Get("count"));
    }

    [Fact]
    public void A_kill_between_writing_aside_and_the_rename_keeps_the_old_content()
    {
        var s = Open();
        s.Set("save", "old");
        s.Flush();
        // BeforeReplace runs when the ".writing" file is complete but not yet renamed over the
        // real one. Throwing here leaves the disk as a kill at that moment would.
        s.BeforeReplace = () => throw new SimulatedKill();
        s.Set("save", "new");

        Assert.Throws<SimulatedKill>(s.Flush);

        // The process "restarts": the half-done write is a leftover, the committed file is intact.
        Assert.True(File.Exists(s.FilePath + ".writing"));
        // Opening reads the committed file and removes the leftover, so the unfinished "new" is
        // never taken for saved content.
        var after = Open();
        Assert.Equal("old", after.Get("save"));
        Assert.False(File.Exists(s.FilePath + ".writing"));
        after.Set("save", "new");
        after.Flush();
        Assert.Equal("new", Open().Get("save"));
    }

    [Fact]
    public void A_failed_write_at_the_frame_end_is_reported_once_and_tried_again()
    {
        var s = world.System<StoredSettings>();
        s.Open(folder.Path);
        s.BeforeReplace = () => throw new IOException("disk full");
        s.Set("a", "1");

        // Both frame ends try the write and fail, but only the first failure is logged. The change
        // stays pending in between.
        world.Step();
        world.Step();

        var error = Assert.Single(world.Logger.Of(LogLevel.Error));
        Assert.Contains(SettingsFile, error.Message);
        Assert.Contains("disk full", error.Message);
        Assert.False(File.Exists(SettingsFile));
        Assert.True(s.HasPendingChanges);

        s.BeforeReplace = null;
        // The next write carries the whole content, so "a", whose own write failed, lands together
        // with "b".
        s.Set("b", "2");
        world.Step();
        Assert.False(s.HasPendingChanges);
        Assert.Equal(["a", "b"], Open().Keys);
    }

    [Fact]
    public void A_failed_write_is_reported_once_however_many_changes_follow_until_one_goes_through()
    {
        var s = world.System<StoredSettings>();
        s.Open(folder.Path);
        s.BeforeReplace = () => throw new IOException("read-only folder");
        // 25 failing frames and a failing quit, each with the same cause, leave a single error in
        // the log.
        for (int i = 0; i < 25; i++)
        {
            s.Set("a", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            world.Step();
        }
        world.Quit();

        Assert.Single(world.Logger.Of(LogLevel.Error));

        // A write that goes through ends the silence: the next failure counts as new and is
        // logged, which makes two errors in all.
        s.BeforeReplace = null;
        s.Set("a", "ok");
        world.Step();
        s.BeforeReplace = () => throw new IOException("read-only again");
        s.Set("a", "lost");
        world.Step();
        Assert.Equal(2, world.Logger.Of(LogLevel.Error).Count());
    }

    [Fact]
    public void Written_behind_the_frame_goes_on_while_the_disk_waits_and_the_newest_content_lands()
    {
        var s = world.System<StoredSettings>();
        s.WritesBehind = true;
        s.Open(folder.Path);
        using var entered = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        // The hook runs inside the write, on the writer's side, and holds it there until the test
        // sets release. The event then stays set, so the second write passes straight through.
        s.BeforeReplace = () =>
        {
            entered.Set();
            release.Wait();
        };

        s.Set("a", "1");
        world.Step();
        // Once the hook has been entered, the writer has already taken "1", so the later values
        // cannot slip into the first write. The time limit turns a writer that never starts into a
        // failed test instead of a hang.
        Assert.True(entered.Wait(TimeSpan.FromSeconds(30)));
        // The writer is held inside its first write: the frames go on, and "3" replaces "2" while it waits.
        s.Set("a", "2");
        world.Step();
        s.Set("a", "3");
        world.Step();
        // The rename has not happened, so there is no file. Nothing counts as pending either,
        // since the content has already been handed over.
        Assert.False(File.Exists(SettingsFile));
        Assert.False(s.HasPendingChanges);

        // Must come before Quit, which sees the writes through and would otherwise wait on the
        // held writer. The two writes counted are "1" and "3"; "2" was replaced before its turn.
        release.Set();
        world.Quit();
        Assert.Equal(2, s.WriteCount);
        Assert.Equal("3", Open().Get("a"));
    }

    [Fact]
    public void A_failed_write_behind_is_logged_at_a_later_frame_end_once_and_tried_again_until_it_goes_through()
    {
        var s = world.System<StoredSettings>();
        s.WritesBehind = true;
        s.Open(folder.Path);
        s.BeforeReplace = () => throw new IOException("disk full");
        s.Set("a", "1");
        world.Step();
        s.WaitForWriter();
        // The failure happened on the writer's side, and the store logs it only at a frame end
        // that comes after it.
        Assert.Empty(world.Logger.Of(LogLevel.Error));

        for (int i = 0; i < 3; i++)
        {
            world.Step(); // learns of the failure, logs it the first time and hands the content again
            s.WaitForWriter();
        }
        var error = Assert.Single(world.Logger.Of(LogLevel.Error));
        Assert.Contains(SettingsFile, error.Message);
        Assert.Contains("disk full", error.Message);
        Assert.False(File.Exists(SettingsFile));
        // A flush makes the failed write again itself and throws its failure to the caller.
        Assert.Throws<IOException>(s.Flush);

        s.BeforeReplace = null;
        // With the hook gone, this step hands the content over again and the next one learns that
        // it went through.
        world.Step();
        s.WaitForWriter();
        world.Step();
        Assert.Equal("1", Open().Get("a"));
    }

    [Fact]
    public void A_second_store_on_the_folder_is_refused_while_the_first_is_open_and_a_stale_lock_never_blocks()
    {
        var first = world.System<StoredSettings>();
        first.Open(folder.Path);
        using (var other = new World())
        {
            var refused = Assert.Throws<SettingsFolderException>(() => other.System<StoredSettings>().Open(folder.Path));
            // InUse separates a folder held by another store from one whose lock cannot be used at
            // all, where it is false.
            Assert.True(refused.InUse);
            Assert.Equal($"the save folder {folder.Path} is in use by another run", refused.Message);
        }

        // Disposing the world closes its store, which also removes the lock file.
        world.Dispose();
        Assert.False(File.Exists(SettingsFile + StoredSettings.LockSuffix));
        // A killed run leaves its lock file behind, held by no one.
        File.WriteAllText(SettingsFile + StoredSettings.LockSuffix, string.Empty);
        Open().Set("a", "1");
        // The store just opened took over the leftover lock file and really holds it, so a further
        // store is refused as before.
        Assert.Throws<SettingsFolderException>(() => new World().System<StoredSettings>().Open(folder.Path));
    }

    [Fact]
    public void A_read_only_folder_is_used_without_a_lock_with_a_warning()
    {
        // Only an unprivileged user is kept out of a read-only folder; the superuser writes it all the same.
        if (Environment.IsPrivilegedProcess || OperatingSystem.IsWindows())
        {
            return;
        }
        // Content is written and the store closed while the folder is still writable; the second
        // world can then only read it.
        var first = world.System<StoredSettings>();
        first.Open(folder.Path);
        first.Set("a", "1");
        first.Flush();
        world.Dispose();
        // Without the write permission no lock file can be created. Execute is needed to reach the
        // files inside.
        File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            using var readOnly = new World();
            var s = readOnly.System<StoredSettings>();
            s.Open(folder.Path);

            Assert.Equal("1", s.Get("a"));
            Assert.Contains(readOnly.Logger.Of(LogLevel.Warning), e => e.Message.Contains("could not be locked", StringComparison.Ordinal));
        }
        finally
        {
            // Gives the write permission back even when an assertion fails, since the folder
            // cannot be emptied without it.
            File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("dangling link")]
    [InlineData("link to a file")]
    public void Anything_but_a_plain_file_at_the_lock_is_refused_and_a_link_is_never_followed(string what)
    {
        string lockPath = SettingsFile + StoredSettings.LockSuffix;
        // A fresh name outside the folder, so nothing exists there unless the test or a followed
        // link creates it.
        string outside = Path.Combine(Path.GetTempPath(), "pimo-lock-target-" + Guid.NewGuid().ToString("N"));
        switch (what)
        {
            case "folder":
                Directory.CreateDirectory(lockPath);
                break;
            case "dangling link":
                File.CreateSymbolicLink(lockPath, outside);
                break;
            default:
                File.WriteAllText(outside, "keep");
                File.CreateSymbolicLink(lockPath, outside);
                break;
        }
        try
        {
            var refused = Assert.Throws<SettingsFolderException>(() => world.System<StoredSettings>().Open(folder.Path));

            Assert.False(refused.InUse);
            Assert.Contains($"its lock {lockPath} is ", refused.Message);
            // Following the dangling link would create its target, and following the other could
            // change its text. So the target must exist only in the "link to a file" case, still
            // holding "keep".
            Assert.Equal(what == "link to a file", File.Exists(outside));
            if (File.Exists(outside))
            {
                Assert.Equal("keep", File.ReadAllText(outside));
            }
        }
        finally
        {
            // Does nothing when the file is absent, so it suits all three cases.
            File.Delete(outside);
        }
    }

    [Fact]
    public void A_lock_file_that_is_there_but_cannot_be_opened_is_refused()
    {
        // File modes do not stop a privileged process, and Windows has no Unix modes to set.
        if (Environment.IsPrivilegedProcess || OperatingSystem.IsWindows())
        {
            return;
        }
        string lockPath = SettingsFile + StoredSettings.LockSuffix;
        File.WriteAllText(lockPath, string.Empty);
        // With no permissions even the owner cannot open the file. Unlike a lock that cannot be
        // created in a read-only folder, which only brings a warning, a lock that exists but will
        // not open stops the store.
        File.SetUnixFileMode(lockPath, UnixFileMode.None);

        var refused = Assert.Throws<SettingsFolderException>(() => world.System<StoredSettings>().Open(folder.Path));

        Assert.Contains("cannot be opened", refused.Message);
    }

    /// <summary>
    /// Cut-off text, an array, a value that is not a string, a JSON null and an empty file all
    /// count as damaged.
    /// </summary>
    [Theory]
    [InlineData("{ \"save\": \"abc\"")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"save\": 3 }")]
    [InlineData("null")]
    [InlineData("")]
    public void A_damaged_file_is_moved_aside_with_a_warning(string content)
    {
        File.WriteAllText(SettingsFile, content);
        // Takes the first free name, so the damaged file has to go to ".damaged-2" and the earlier
        // one must survive.
        File.WriteAllText(SettingsFile + ".damaged", "an earlier one");

        var s = Open();

        Assert.Empty(s.Keys);
        Assert.Equal(content, File.ReadAllText(SettingsFile + ".damaged-2"));
        Assert.Equal("an earlier one", File.ReadAllText(SettingsFile + ".damaged"));
        // Open() made a new World for the store, so the warning is looked for in the current world
        // and not in the world field.
        Assert.True(World.Current!.Logger.Contains(LogLevel.Warning, "damaged"));
        s.Set("k", "v");
        s.Flush();
        Assert.Equal("v", Open().Get("k"));
    }

    [Fact]
    public void A_key_written_twice_keeps_the_last_value_and_the_first_goes_aside_with_a_warning()
    {
        File.WriteAllText(SettingsFile, """{ "save": "first", "other": "x", "save": "second" }""");

        var s = Open();

        Assert.Equal("second", s.Get("save"));
        Assert.Equal("x", s.Get("other"));
        // The value that lost is saved as plain text, not JSON, in a file named after its key.
        Assert.Equal("first", File.ReadAllText(SettingsFile + ".save.damaged"));
        Assert.True(World.Current!.Logger.Contains(LogLevel.Warning, "\"save\" more than once"));
    }

    [Fact]
    public void A_value_kept_aside_is_a_file_of_its_own_beside_the_store()
    {
        var s = Open();
        s.Set("live", "1");

        // KeepAside returns the full path it wrote to. A second value under the same name gets a
        // number and does not replace the first.
        var first = s.KeepAside("record", "broken one");
        var second = s.KeepAside("record", "broken two");
        s.Flush();

        Assert.Equal((SettingsFile + ".record.damaged", "broken one"), (first, File.ReadAllText(first)));
        Assert.Equal((SettingsFile + ".record.damaged-2", "broken two"), (second, File.ReadAllText(second)));
        Assert.Equal(["live"], Open().Keys);
    }

    [Theory]
    [InlineData("file")]
    [InlineData("file/below")]
    public void A_folder_that_is_a_file_or_lies_under_one_is_refused_naming_it(string relative)
    {
        // A plain file stands where the folder, or the parent of the folder, would have to be. It
        // must come through unchanged.
        folder.Write("file", "not a folder");
        string target = folder.File(relative);

        var e = Assert.Throws<SettingsFolderException>(() => world.System<StoredSettings>().Open(target));

        Assert.Contains(target, e.Message);
        Assert.Equal("not a folder", File.ReadAllText(folder.File("file")));
    }

    [Fact]
    public void A_file_that_cannot_be_read_stops_the_open_and_changes_nothing()
    {
        File.WriteAllText(SettingsFile, "{ \"a\": \"1\" }");
        // A successful open removes such a leftover, so finding it afterwards shows that the open
        // stopped before changing anything.
        File.WriteAllText(SettingsFile + ".writing", "leftover");
        // FileShare.None keeps the store from opening the file. The block must end before the
        // assertions below, which read the same file.
        using (new FileStream(SettingsFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            var s = world.System<StoredSettings>();
            var e = Assert.Throws<IOException>(() => s.Open(folder.Path));
            Assert.Contains(SettingsFile, e.Message);
            Assert.False(s.IsOpen);
        }
        Assert.Equal("leftover", File.ReadAllText(SettingsFile + ".writing"));
        Assert.Equal("{ \"a\": \"1\" }", File.ReadAllText(SettingsFile));
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_stops_the_open_and_changes_nothing()
    {
        File.WriteAllText(SettingsFile, "{ broken");
        File.WriteAllText(SettingsFile + ".writing", "leftover");
        Directory.CreateDirectory(SettingsFile + ".damaged"); // the free name is taken by a folder: the move fails

        var s = world.System<StoredSettings>();
        // The broken content must stay under its own name: a store opened empty here would
        // overwrite it with its next write.
        var e = Assert.Throws<IOException>(() => s.Open(folder.Path));

        Assert.Contains(SettingsFile, e.Message);
        Assert.False(s.IsOpen);
        Assert.Equal("{ broken", File.ReadAllText(SettingsFile));
        Assert.Equal("leftover", File.ReadAllText(SettingsFile + ".writing"));
    }

    [Fact]
    public void A_store_that_is_not_open_refuses_use()
    {
        var s = world.System<StoredSettings>();
        Assert.Throws<InvalidOperationException>(() => s.Set("a", "b"));
        // The file name may not lead out of the folder.
        Assert.Throws<ArgumentException>(() => s.Open(folder.Path, "../escape.json"));
    }

    /// <summary>
    /// A type of its own, so the test can tell that Flush lets just this exception through to its
    /// caller.
    /// </summary>
    private sealed class SimulatedKill : Exception;
}

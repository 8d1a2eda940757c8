/*
 * Checks that one level threshold governs the logger's stored entries, its Written event and Keeps
 * alike, with a message at the threshold itself let through.
 */
using Kiln;

namespace Engine.Tests.Core;

public sealed class LogTests
{
    [Fact]
    public void Entries_below_the_least_level_are_neither_kept_nor_handed_on()
    {
        var log = new Logger { Least = LogLevel.Warning };
        var heard = new List<string>();
        log.Written += e => heard.Add(e.Message);
        log.Write(LogLevel.Info, "info");
        log.Write(LogLevel.Warning, "warning");
        log.Write(LogLevel.Error, "error");
        Assert.Equal(["warning", "error"], heard);
        Assert.Equal(["warning", "error"], log.Entries.Select(e => e.Message));
        Assert.False(log.Keeps(LogLevel.Info));
        Assert.True(log.Keeps(LogLevel.Warning));

        // The threshold applies at the time of each write, so lowering it admits the next Info
        // message to the same listener.
        log.Least = LogLevel.Info;
        log.Write(LogLevel.Info, "info again");
        Assert.Equal("info again", heard[^1]);
    }
}

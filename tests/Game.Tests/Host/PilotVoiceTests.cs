using System.Globalization;
using Kiln;
using Velko.Host;

namespace Game.Tests.Host;

/// <summary>The pilots' voice: the same line whether it is written after the frame or handed to a listener.</summary>
public sealed class PilotVoiceTests : IDisposable
{
    private readonly World world = new();
    private readonly StringWriter output = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Each_line_is_written_after_the_frame_as_a_plain_interpolated_string_would_read()
    {
        var voice = new PilotVoice(world, output);
        var heard = new List<string>();
        var listened = new PilotVoice(heard.Add);
        string name = new('x', 300);
        float rate = 0.25f;

        voice.Say("plain");
        // Longer than the kept buffer, with numbers in the culture's own form.
        voice.Say($"long {name} at {rate:0.00} and {DayOfWeek.Monday}");
        listened.Say($"long {name} at {rate:0.00} and {DayOfWeek.Monday}");
        voice.Compose().Append("composed: ").Append(3);
        voice.SayComposed();
        voice.Say($"after {1}");

        string expected = $"long {name} at {rate.ToString("0.00", CultureInfo.CurrentCulture)} and Monday";
        Assert.Equal(
            ["[     0] pilot: plain", $"[     0] pilot: {expected}", "[     0] pilot: composed: 3", "[     0] pilot: after 1"],
            output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal([expected], heard);
    }
}

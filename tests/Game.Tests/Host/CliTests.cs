using Velko.Host;

namespace Game.Tests.Host;

public sealed class CliTests : IDisposable
{
    private readonly string saveDir = Path.Combine(Path.GetTempPath(), "pimo-cli-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter output = new();
    private readonly StringWriter errors = new();

    public void Dispose()
    {
        Kiln.World.InstantiationHook = null;
        if (Directory.Exists(saveDir))
        {
            Directory.Delete(saveDir, true);
        }
    }

    [Theory]
    [InlineData("jump")]
    [InlineData("play", "--bogus")]
    [InlineData("play", "--seconds")]
    [InlineData("play", "--seconds", "-3")]
    [InlineData("play", "--seed", "x")]
    [InlineData("play", "--frame-rate", "0")]
    [InlineData("play", "--stage", "../etc")]
    public void A_bad_command_or_flag_says_what_and_exits_with_2(params string[] args)
    {
        Assert.Equal(2, Cli.Run(args, output, errors));
        Assert.Contains("pimo:", errors.ToString());
        Assert.Contains("usage:", errors.ToString());
    }

    [Fact]
    public void A_first_and_a_saved_start_play_through_to_where_the_build_ends()
    {
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        Assert.Equal(0, Cli.Run(["play", "--seconds", "20", "--save-dir", saveDir, "--content", content], output, errors));
        Assert.Contains("summary: first start: agreed to the consent; stage 'Cinematic_47'", output.ToString());

        Assert.Equal(0, Cli.Run(["play", "--seconds", "20", "--save-dir", saveDir, "--content", content, "--stage", "Town_01"], output, errors));
        Assert.Contains("summary: saved start: tapped the title; stage 'Town_01'", output.ToString());
        Assert.Empty(errors.ToString());
    }
}

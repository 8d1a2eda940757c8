using Kiln;
using Velko;
using Velko.Host;

namespace Game.Tests.Stages.Run;

/// <summary>
/// The race and the camel ride played through the host from a saved start: once the runner has passed the start
/// line, the camera keeps him in view to the clear (the endless ground's blocks move the camera's box ahead of him).
/// </summary>
public sealed class RunCameraTests : IDisposable
{
    private readonly string saveDir = Path.Combine(Path.GetTempPath(), "pimo-run-camera-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        World.InstantiationHook = null;
        if (Directory.Exists(saveDir))
        {
            Directory.Delete(saveDir, recursive: true);
        }
    }

    [Theory]
    [InlineData("Run_01")]
    [InlineData("RunCamel_01")]
    public void The_camera_keeps_the_runner_in_view_from_the_start_line_to_the_clear(string stage)
    {
        var host = new PlayHost(new PlayOptions { SaveDir = saveDir, Seconds = 1e6f, Stage = stage, UntilCleared = stage, ContentDir = Path.Combine(AppContext.BaseDirectory, "content") }, TextWriter.Null, TextWriter.Null);
        Assert.Null(host.Begin());
        try
        {
            int looked = 0;
            for (int i = 0; i < 60 * 120 && host.Frame(); i++)
            {
                if (CharacterManager.Current?.Pimo is not { } runner || runner.CurrPosition.X < 0f || UISceneManager.Instance?.CurrentStageName != stage)
                {
                    continue;
                }
                var camera = host.World!.FindAll<Camera>().Single(c => c.main && c.IsDrawing);
                // The view is about 11 wide at the lane: 4 either side keeps the runner whole on the screen.
                float off = runner.CurrPosition.X - camera.Entity.Position.X;
                Assert.True(MathF.Abs(off) < 4f, $"frame {host.World.Clock.Frame}: the runner at {runner.CurrPosition.X:0.0}, the camera at {camera.Entity.Position.X:0.0}");
                looked++;
            }
            Assert.True(host.GoalReached, $"{stage} was not cleared");
            Assert.True(looked > 300, $"{looked} frames looked at");
        }
        finally
        {
            host.World?.Dispose();
        }
    }
}

using System.Reflection;

namespace Velko;

/// <summary>
/// Where the save record's cipher key comes from: the host's configuration when it gives one
/// (<see cref="Configure"/>), else the build property <c>VelkoSaveKey</c> (see Game.csproj; development builds
/// get its default, release builds pass their own). The key is a setting, not code, and is never logged.
/// </summary>
public static class SaveKey
{
    public const string BuildProperty = "VelkoSaveKey";

    // Of the thread that configures it: the host configures the key on the thread that then runs the game, and
    // tests side by side, each on its thread, never see each other's key.
    [ThreadStatic] private static string? configured;

    /// <summary>Sets this thread's key from the host's configuration (null returns to the build's key). Checked at once.</summary>
    public static void Configure(string? keyText)
    {
        if (keyText is not null)
        {
            using var check = new SaveCipher(keyText);
        }
        configured = keyText;
    }

    internal static string Current => configured ?? FromBuild();

    private static string FromBuild() =>
        typeof(SaveKey).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == BuildProperty)?.Value
        ?? throw new InvalidOperationException($"The build sets no {BuildProperty} for the save record");
}

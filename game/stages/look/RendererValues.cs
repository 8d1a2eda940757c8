using Kiln;

namespace Velko;

/// <summary>
/// Writes shader values into one renderer's own value block, keeping the other values the block holds. The
/// stage's look components share it; one scratch block serves every write, so a write allocates nothing.
/// </summary>
public static class RendererValues
{
    private static readonly ValueBlock Scratch = new();

    public static void Write(Renderer renderer, int id, float value)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        renderer.GetBlock(Scratch);
        Scratch.Set(id, value);
        renderer.SetBlock(Scratch);
    }

    public static void Write(Renderer renderer, int id, Color value)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        renderer.GetBlock(Scratch);
        Scratch.Set(id, value);
        renderer.SetBlock(Scratch);
    }
}

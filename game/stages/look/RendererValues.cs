using Kiln;

namespace Velko;

/// <summary>
/// Writes shader values into one renderer's own value block, keeping the other values the block holds. The
/// stage's look components share it; one scratch block serves every write, so a write allocates nothing.
/// </summary>
public static class RendererValues
{
    private static readonly ValueBlock Scratch = new();

    // Worlds on other threads (tests run side by side) write through the same block: one write at a time, or one
    // renderer gets another's values.
    private static readonly Lock Gate = new();

    public static void Write(Renderer renderer, int id, float value)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        lock (Gate)
        {
            renderer.GetBlock(Scratch);
            Scratch.Set(id, value);
            renderer.SetBlock(Scratch);
        }
    }

    public static void Write(Renderer renderer, int id, Color value)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        lock (Gate)
        {
            renderer.GetBlock(Scratch);
            Scratch.Set(id, value);
            renderer.SetBlock(Scratch);
        }
    }
}

namespace Kiln;

/// <summary>
/// The code-drawn overlay pass: components draw textures from their <c>OnDraw</c> hook, which the loop runs
/// exactly once a frame; rectangles are in screen pixels from the top left. Headless, the pass records what was drawn in the current frame; lower depths are in
/// front. The list is emptied just before the next frame's drawing hooks run.
/// </summary>
public sealed class OverlayPass : WorldSystem
{
    private readonly List<OverlayDraw> draws = [];

    /// <summary>What was drawn in the last drawing pass, front-most (lowest depth) first.</summary>
    public IReadOnlyList<OverlayDraw> Draws => draws;

    public void Draw(Rect rect, PixelTexture texture, int depth)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var draw = new OverlayDraw(rect, texture, texture[0, 0], depth, World.Clock.Frame);
        int at = 0;
        while (at < draws.Count && draws[at].Depth <= depth)
        {
            at++;
        }
        draws.Insert(at, draw);
    }

    public override void AfterLateFrame() => draws.Clear();
}

using Kiln;

namespace Velko;

/// <summary>The behaviour of a facial-animation clip: every evaluated frame it sets the bound actor's face; bound to anything else it does nothing.</summary>
public sealed class FacialAnimationBehaviour : ClipBehaviour
{
    public int eyebrow;
    public int eye;
    public int mouth;

    public override void ProcessFrame(ClipNode node, ClipFrame info, object? target)
    {
        if (target is CharacterRender render)
        {
            render.FacialAnimation(eyebrow, eye, mouth);
        }
    }
}

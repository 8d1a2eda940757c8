using Kiln;

namespace Velko;

/// <summary>
/// The slides the pause menu's list forms (the service list, the stage list) share: the back button and the list
/// panel come up together on opening and drop away on closing, on real time, tagged with the form. Also the
/// clearing of their rows.
/// </summary>
public static class ListFormSlides
{
    /// <summary>The back button to anchored y 25 in 0.1 s and the list to −30 in 0.2 s, both OutQuad.</summary>
    public static TweenSequence SlideIn(Component form, RectBox? back, RectBox? list) => Slide(form, back, 25f, 0.1f, list, -30f, Ease.OutQuad);

    /// <summary>The back button to anchored y −160 and the list to −900, both in 0.2 s with InQuad; join more to the result.</summary>
    public static TweenSequence SlideOut(Component form, RectBox? back, RectBox? list) => Slide(form, back, -160f, 0.2f, list, -900f, Ease.InQuad);

    /// <summary>Destroys every row under the scroll view's content at once, so an open right after starts from an empty list.</summary>
    public static void ClearRows(ScrollView? scroll)
    {
        if (scroll?.Content is { } content)
        {
            content.Entity.DestroyChildrenNow();
        }
    }

    private static TweenSequence Slide(Component form, RectBox? back, float backY, float backSeconds, RectBox? list, float listY, Ease ease)
    {
        ArgumentNullException.ThrowIfNull(form);
        int id = form.GetHashCode();
        Tween.KillTagged(id);
        var slide = Tween.Sequence().Tagged(id).OwnedBy(form).Unscaled().LinkTo(form.Entity);
        if (back is not null)
        {
            slide.With(back.TweenAnchoredY(backY, backSeconds).Eased(ease));
        }
        if (list is not null)
        {
            slide.With(list.TweenAnchoredY(listY, 0.2f).Eased(ease));
        }
        return slide;
    }
}

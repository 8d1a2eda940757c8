/*
 * Builds value tweens that read and write one property of an element through a pair of lambdas,
 * each owned by the element it changes; the caller chooses the curve, as ListFormSlides does.
 */
using Kiln;

namespace Velko;

/// <summary>Tweens of the interface elements' own settings: a rectangle's anchored place, an image's or a label's colour.</summary>
public static class UITweens
{
    /// <summary>
    /// The setter reads the position afresh and replaces only Y, so X keeps whatever else is moving
    /// it.
    /// </summary>
    public static FloatTween TweenAnchoredY(this RectBox box, float end, float duration) =>
        Tween.Value(() => box.AnchoredPosition.Y, y => box.AnchoredPosition = box.AnchoredPosition with { Y = y }, end, duration).OwnedBy(box);

    public static FloatTween TweenAnchoredX(this RectBox box, float end, float duration) =>
        Tween.Value(() => box.AnchoredPosition.X, x => box.AnchoredPosition = box.AnchoredPosition with { X = x }, end, duration).OwnedBy(box);

    public static ColorTween TweenColor(this Picture picture, Color end, float duration) =>
        Tween.Value(() => picture.Color, c => picture.Color = c, end, duration).OwnedBy(picture);

    public static ColorTween TweenColor(this Label label, Color end, float duration) =>
        Tween.Value(() => label.Color, c => label.Color = c, end, duration).OwnedBy(label);
}

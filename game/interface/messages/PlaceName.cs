using System.Globalization;
using Kiln;

namespace Velko;

/// <summary>The town-name banner: a localized picture that fades in over 2 s, holds 4 s and fades out over 2 s when a town stage begins.</summary>
public class PlaceName : Component
{
    public const float FadeSeconds = 2f;
    public const float HoldSeconds = 4f;

    public Picture? image;

    private static readonly Color Clear = new(1f, 1f, 1f, 0f);

    /// <summary>Transparent white, at rest.</summary>
    public void Initialize()
    {
        if (image is not null)
        {
            image.Color = Clear;
        }
    }

    /// <summary>Takes the picture of the stage's town and plays the fade in, hold and fade out once.</summary>
    public void Open()
    {
        if (image is null)
        {
            return;
        }
        int townIndex = Stage.Current?.LevelData?.TownIndex ?? 0;
        image.Sprite = AssetLoader.GetLocaleSprite(string.Format(CultureInfo.InvariantCulture, "PlaceName_{0:00}", townIndex));
        image.SetNativeSize();
        Tween.KillTagged(GetHashCode());
        Tween.Sequence().Tagged(GetHashCode()).OwnedBy(this).Unscaled().LinkTo(Entity)
            .Then(image.TweenColor(Color.White, FadeSeconds))
            .ThenWait(HoldSeconds)
            .Then(image.TweenColor(Clear, FadeSeconds));
    }
}

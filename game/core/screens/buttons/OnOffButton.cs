using Kiln;

namespace Velko;

/// <summary>
/// A toggle with an "off" mark. Its mark animates on real time, so the toggles of the pause menu move while the
/// game stands still.
/// </summary>
public abstract class OnOffButton : Pressable
{
    /// <summary>The "off" mark.</summary>
    public Picture? offImage;

    public bool isOn;

    protected Picture? image;

    protected override void OnBegin()
    {
        image = Get<Picture>();
        Initialize();
    }

    protected abstract void Initialize();

    protected override void OnPointerDown()
    {
        UIClick.Play();
        isOn = !isOn;
        Refresh();
    }

    public virtual void Refresh()
    {
        if (offImage is not null)
        {
            var mark = offImage.Entity;
            // The newest press wins over a mark still moving.
            Tween.KillOwnedBy(mark);
            mark.TweenScale(isOn ? 0f : 1f, 0.15f).Eased(isOn ? Ease.OutQuad : Ease.OutBack).Unscaled();
        }
        if (image is not null)
        {
            image.Color = isOn ? new Color(0.5f, 0.5f, 0.5f, 1f) : new Color(0.2f, 0.2f, 0.2f, 0f);
        }
    }
}

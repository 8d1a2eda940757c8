/*
 * Each press flips an agreement flag, redraws the toggle and tells the consent form found among
 * its parents, if there is one.
 */
using Kiln;

namespace Velko;

/// <summary>A check toggle of the consent form.</summary>
public class AgreeButton : Pressable
{
    /// <summary>The check mark.</summary>
    public Picture? check;

    protected Picture? background;
    protected IConsentForm? registration;

    public bool IsAgree { get; private set; }

    protected override void OnBegin()
    {
        background = Get<Picture>();
        registration = Entity.GetInParents<IConsentForm>();
        Refresh();
    }

    protected override void OnPointerDown()
    {
        UIClick.Play();
        IsAgree = !IsAgree;
        Refresh();
        // Called after the flip, so a form that reads IsAgree from here sees the new value.
        registration?.OnAgreed();
    }

    public void Refresh()
    {
        if (check is not null)
        {
            check.Enabled = IsAgree;
        }
        if (background is not null)
        {
            background.Color = IsAgree ? Color.White : new Color(1f, 1f, 1f, 0.3f);
        }
    }
}

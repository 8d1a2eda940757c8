using System.Collections;
using Kiln;

namespace Velko;

/// <summary>
/// The consent popup of the first start: the player ticks the privacy and the terms agreement, and it closes once
/// both are ticked. The open buttons show the two pages. The agreement itself is not stored: the loading scene
/// shows this popup only while no stage has been saved yet.
/// </summary>
public sealed class Registration : UIPopup<Registration>, IConsentForm
{
    public AgreeButton? privacyAgreeButton;

    public AgreeButton? termsAgreeButton;

    public UIButton? privacyOpenButton;

    public UIButton? termsOpenButton;

    protected override void AttachToParentScene() => AttachToScene(SceneType.Loading);

    protected override void OnInitializeSelf()
    {
        if (privacyOpenButton is not null)
        {
            privacyOpenButton.onPointerDown = OnPrivacyOpenButtonClicked;
        }
        if (termsOpenButton is not null)
        {
            termsOpenButton.onPointerDown = OnTermsOpenButtonClicked;
        }
    }

    protected override IEnumerator OpeningAnimation()
    {
        holdTweens.Reset();
        yield return Slide(60f, Ease.OutQuad);
    }

    protected override IEnumerator ClosingAnimation()
    {
        yield return Slide(800f, Ease.InQuad);
    }

    private Tween? Slide(float y, Ease ease)
    {
        if (rectTransform is null)
        {
            return null;
        }
        Tween.KillTagged(GetHashCode());
        return rectTransform.TweenAnchoredY(y, 0.3f).Eased(ease).Tagged(GetHashCode()).Unscaled().LinkTo(Entity);
    }

    /// <summary>An agreement button toggled: both ticked closes the popup.</summary>
    public void OnAgreed()
    {
        if (privacyAgreeButton is { IsAgree: true } && termsAgreeButton is { IsAgree: true })
        {
            Close();
        }
    }

    public void OnPrivacyOpenButtonClicked() => OpenUrl(ServiceLinks.Current.PrivacyUrl);

    public void OnTermsOpenButtonClicked() => OpenUrl(ServiceLinks.Current.TermsUrl);

    /// <summary>The policy link with the country part of the current language.</summary>
    public string GetUrlWithCountryCode(string url) => ServiceLinks.WithCountryCode(url, World.System<Localization>().CurrentLanguage);

    private void OpenUrl(string url) => World.System<DeviceService>().Device.OpenUrl(GetUrlWithCountryCode(url));
}

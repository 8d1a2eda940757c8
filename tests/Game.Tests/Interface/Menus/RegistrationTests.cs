/*
 * Drives the Registration popup, which waits for agreement to the privacy policy and the terms,
 * and the ServiceLinks addresses behind its two open buttons. The constructor builds a bare entity
 * tree, wires it into the popup and starts it on the MenuRig. The tests then tap buttons and step
 * the world, because sliding in and out takes frames. xUnit makes a new instance for each test, so
 * ticks and recorded addresses do not carry over. ServiceLinks.Current is static, though, and the
 * address tests need it to hold the development settings when they begin.
 */
using Kiln;
using Velko;

namespace Game.Tests.Interface.Menus;

public sealed class RegistrationTests : IDisposable
{
    /// <summary>
    /// The expected address up to the country, which the language test adds as a suffix.
    /// </summary>
    private const string Privacy = "https://policy.example.com/policy/web/privacy?companyCd=DEVCOMPANY&svcCd=DEVSERVICE";
    private const string Terms = "https://policy.example.com/policy/web/terms?companyCd=DEVCOMPANY&svcCd=DEVSERVICE";

    private readonly MenuRig rig = new();
    private readonly Registration popup;

    public RegistrationTests()
    {
        var root = MenuRig.Root("Registration");
        popup = root.Add<Registration>();
        popup.privacyAgreeButton = Agree(root, "PrivacyAgree");
        popup.termsAgreeButton = Agree(root, "TermsAgree");
        popup.privacyOpenButton = MenuRig.Child(root, "PrivacyOpen").Add<UIButton>();
        popup.termsOpenButton = MenuRig.Child(root, "TermsOpen").Add<UIButton>();
        rig.Start(root);
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The tick is a child picture of its own, apart from the button's picture, and the button
    /// reaches it through its check field.
    /// </summary>
    private static AgreeButton Agree(Entity root, string name)
    {
        var e = MenuRig.Child(root, name);
        e.Add<Picture>();
        var button = e.Add<AgreeButton>();
        button.check = MenuRig.Child(e, "Check").Add<Picture>();
        return button;
    }

    /// <summary>
    /// Steps until the slide in has ended, so the tests tap a popup at its resting height of 60; a
    /// closed one rests at 800.
    /// </summary>
    private void Opened()
    {
        popup.Open();
        Assert.True(rig.World.StepUntil(() => !popup.IsOpening, 60));
        Assert.Equal(60f, popup.RectTransform!.AnchoredPosition.Y, 0.01f);
    }

    [Fact]
    public void Only_both_ticks_at_once_close_the_popup_which_slides_away()
    {
        Assert.Same(popup, rig.Manager.Registered<Registration>(SceneType.Loading));
        Opened();
        popup.privacyAgreeButton!.Tap();
        // The second tap takes the privacy tick off again, so the terms tick stands alone and half
        // a second passes without a close.
        popup.privacyAgreeButton.Tap();
        popup.termsAgreeButton!.Tap();
        rig.World.StepSeconds(0.5f);
        Assert.True(popup.IsEnabled);
        Assert.False(popup.IsClosing);

        // With terms still ticked, this third tap makes both true, and closing begins within the
        // tap, before another step.
        popup.privacyAgreeButton.Tap();
        Assert.True(popup.IsClosing);
        Assert.True(rig.World.StepUntil(() => !popup.IsEnabled, 60));
        Assert.False(popup.Entity.ActiveOwn);
        Assert.Equal(800f, popup.RectTransform!.AnchoredPosition.Y, 0.01f);
    }

    [Theory]
    [InlineData("Japanese", "&countryCd=JP")]
    [InlineData("Korean", "&countryCd=KR")]
    [InlineData("English", "&&countryCd=GL")]
    public void The_open_buttons_open_the_policy_pages_with_the_country_of_the_language(string language, string suffix)
    {
        rig.Localization.SetLanguage(language);
        Opened();
        popup.privacyOpenButton!.Tap();
        popup.termsOpenButton!.Tap();
        // The whole text is compared, including the doubled ampersand expected for English, and
        // the order follows the taps.
        Assert.Equal([Privacy + suffix, Terms + suffix], rig.Device.OpenedUrls);
    }

    [Fact]
    public void The_links_follow_the_configured_host_and_codes()
    {
        // The codes hold a space and an ampersand to show that they are escaped: "C 1" becomes
        // C%201 and "S&2" becomes S%262, so neither can split the query.
        ServiceLinks.Configure(new ServiceLinks { PolicyHost = "terms.test", CompanyCode = "C 1", ServiceCode = "S&2", SupportMail = "help@mail.test" });
        popup.OnPrivacyOpenButtonClicked();
        Assert.Equal(["https://terms.test/policy/web/privacy?companyCd=C%201&svcCd=S%262&&countryCd=GL"], rig.Device.OpenedUrls);
        Assert.Equal("mailto:help@mail.test", ServiceLinks.Current.CustomerServiceUrl);
    }

    /// <summary>
    /// Each row spoils one setting, and the last column is the wording the error must contain. A
    /// lone space counts as empty, and a mail address with a query part is refused.
    /// </summary>
    [Theory]
    [InlineData("evil.test/x?", "C", "S", "a@b.test", "policy host")]
    [InlineData("", "C", "S", "a@b.test", "policy host")]
    [InlineData("ok.test", " ", "S", "a@b.test", "company code")]
    [InlineData("ok.test", "C", "", "a@b.test", "service code")]
    [InlineData("ok.test", "C", "S", "a@b.test?cc=x@y.test", "support mail")]
    [InlineData("ok.test", "C", "S", "nobody", "support mail")]
    public void A_bad_setting_is_refused_by_name_and_keeps_the_links_in_use(string host, string company, string service, string mail, string named)
    {
        var bad = new ServiceLinks { PolicyHost = host, CompanyCode = company, ServiceCode = service, SupportMail = mail };
        var error = Assert.Throws<ArgumentException>(() => ServiceLinks.Configure(bad));
        Assert.Contains(named, error.Message, StringComparison.Ordinal);
        // The same object must still be current, so a refused setting may not replace even part of
        // the links.
        Assert.Same(ServiceLinks.Development, ServiceLinks.Current);
    }
}

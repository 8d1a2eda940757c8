using System.Collections;
using Kiln;

namespace Velko;

/// <summary>
/// The service list of the pause menu: rows for the terms, the privacy policy and customer service. The rows are
/// built at each open and destroyed at each close, so the list never holds more than its three.
/// </summary>
public sealed class ServiceSelector : UIForm<ServiceSelector>
{
    public const string TermsKey = "UI/Text/Registration/TermsConditions";
    public const string PrivacyKey = "UI/Text/Registration/PrivacyPolicies";
    public const string CustomerServiceKey = "UI/Text/Registration/CustomerService";

    /// <summary>The list panel.</summary>
    public RectBox? serviceList;

    public UIButton? backButton;

    public ScrollView? scrollRect;

    /// <summary>
    /// Replaces the call that shows the pause menu's own parts again once the list has slid away; none calls the
    /// pause menu itself.
    /// </summary>
    public static Action? ShowPauseComponents
    {
        get => WorldValue<ServiceSelector, Action>.Get();
        set => WorldValue<ServiceSelector, Action>.Set(value);
    }

    private RectBox? BackRect => backButton?.Get<RectBox>();

    protected override void AttachToParentScene()
    {
        AttachToScene(SceneType.Global);
        scrollRect = serviceList?.Get<ScrollView>() ?? scrollRect;
        if (backButton is not null)
        {
            backButton.onPointerDown = Close;
        }
    }

    protected override void OnOpenWasCalled()
    {
        base.OnOpenWasCalled();
        // A close that could not run its steps (the form was inactive) left its rows behind.
        ClearRows();
        var links = ServiceLinks.Current;
        CreateListItem(TermsKey, GetUrlWithCountryCode(links.TermsUrl));
        CreateListItem(PrivacyKey, GetUrlWithCountryCode(links.PrivacyUrl));
        CreateListItem(CustomerServiceKey, links.CustomerServiceUrl);
    }

    /// <summary>A row from the UI template "ServiceListItem" under the scroll view's content.</summary>
    public void CreateListItem(string titleKey, string url)
    {
        var content = scrollRect?.Content;
        if (content is null)
        {
            Log.Error("ServiceSelector: the list has no scroll view content for the rows");
            return;
        }
        var template = AssetLoader.GetUI(ServiceListItem.TemplateName);
        if (template is null)
        {
            Log.Error($"ServiceSelector: the UI template \"{ServiceListItem.TemplateName}\" is not loaded");
            return;
        }
        var row = World.Instantiate(template, content.Entity);
        if (row.Get<ServiceListItem>() is { } item)
        {
            item.Initialize(titleKey, url);
        }
        else
        {
            Log.Error($"ServiceSelector: the UI template \"{ServiceListItem.TemplateName}\" has no ServiceListItem");
        }
    }

    /// <summary>The policy link with the country part of the current language.</summary>
    public string GetUrlWithCountryCode(string url) => ServiceLinks.WithCountryCode(url, World.System<Localization>().CurrentLanguage);

    protected override void OnOpened()
    {
        base.OnOpened();
        // Opened from the pause menu: the slides keep to real time.
        ListFormSlides.SlideIn(this, BackRect, serviceList);
    }

    protected override IEnumerator ClosingAnimation()
    {
        int id = GetHashCode();
        ListFormSlides.SlideOut(this, BackRect, serviceList);
        while (Tween.IsPlayingTagged(id))
        {
            yield return null;
        }
        if (ShowPauseComponents is { } show)
        {
            show();
        }
        else
        {
            UIForm<Pause>.Instance?.ShowComponents();
        }
    }

    protected override void OnClosed()
    {
        base.OnClosed();
        ClearRows();
    }

    private void ClearRows() => ListFormSlides.ClearRows(scrollRect);
}

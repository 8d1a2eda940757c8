using Kiln;

namespace Velko;

/// <summary>A row of the service list: a localized title, and a page or mail link that a tap opens.</summary>
public sealed class ServiceListItem : Component
{
    public const string TemplateName = "ServiceListItem";

    public Label? title;

    public string url = string.Empty;

    protected override void OnCreate()
    {
        if ((Get<UIButton>() ?? Entity.GetInChildren<UIButton>(true)) is { } button)
        {
            button.onPointerDown = OnClicked;
        }
        else
        {
            Log.Error("ServiceListItem: no button on " + Name);
        }
    }

    public void Initialize(string titleKey, string url)
    {
        this.url = url;
        if (title is not null)
        {
            title.Text = World.System<Localization>().Get(titleKey);
        }
    }

    public void OnClicked() => World.System<DeviceService>().Device.OpenUrl(url);
}

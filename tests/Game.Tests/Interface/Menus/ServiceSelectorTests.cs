/*
 * Drives the ServiceSelector, the list of links to the terms, the privacy policy and customer
 * service. The constructor wires a scroll view, its content and a back button, and sets the static
 * ShowPauseComponents hook to a counter. Opening fills the content with rows and slides the parts
 * in; the back button slides them out, empties the content and calls the hook.
 */
using Kiln;
using Velko;

namespace Game.Tests.Interface.Menus;

public sealed class ServiceSelectorTests : IDisposable
{
    private readonly MenuRig rig = new();
    private readonly ServiceSelector selector;
    private readonly Entity content;
    private int pauseShown;

    public ServiceSelectorTests()
    {
        var root = MenuRig.Root("ServiceSelector");
        var list = MenuRig.Child(root, "ServiceList");
        var scroll = list.Add<ScrollView>();
        content = MenuRig.Child(list, "Content");
        scroll.Content = content.Get<RectBox>();
        selector = root.Add<ServiceSelector>();
        selector.serviceList = list.Get<RectBox>();
        selector.backButton = MenuRig.Child(root, "Back").Add<UIButton>();
        // The hook is static, so each test instance puts its own counter in place of the last one.
        ServiceSelector.ShowPauseComponents = () => pauseShown++;
        rig.Start(root);
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Reads the content anew on each call; a list taken earlier does not follow a reopening.
    /// </summary>
    private List<ServiceListItem> Rows => [.. content.Children.Select(c => c.Get<ServiceListItem>()!)];

    [Fact]
    public void Each_opening_builds_the_three_rows_afresh_and_the_back_button_closes_it_back_to_the_pause_menu()
    {
        Assert.Same(selector, rig.Manager.Registered<ServiceSelector>(SceneType.Global));
        Assert.Same(selector.serviceList!.Get<ScrollView>(), selector.scrollRect);
        rig.Localization.SetLanguage("Japanese");
        // Opened from the pause menu: the game time stands still.
        rig.World.Clock.Scale = 0f;

        // The second round shows that rows from the first are not left behind or doubled, and that
        // the parts slide in again from their hidden places.
        for (int round = 0; round < 2; round++)
        {
            selector.Open();
            Assert.True(rig.World.StepUntil(() => !selector.IsOpening, 60));
            // The parts are checked a quarter second after the opening ends, with the game clock
            // at 0, so their slides run on real time.
            rig.World.StepSeconds(0.25f);
            Assert.Equal(25f, selector.backButton!.Get<RectBox>()!.AnchoredPosition.Y, 0.01f);
            Assert.Equal(-30f, selector.serviceList.AnchoredPosition.Y, 0.01f);

            var rows = Rows;
            Assert.Equal(3, rows.Count);
            Assert.Equal(
                ["https://policy.example.com/policy/web/terms?companyCd=DEVCOMPANY&svcCd=DEVSERVICE&countryCd=JP",
                 "https://policy.example.com/policy/web/privacy?companyCd=DEVCOMPANY&svcCd=DEVSERVICE&countryCd=JP",
                 "mailto:support@example.com"],
                rows.Select(r => r.url));

            selector.backButton.Tap();
            Assert.True(rig.World.StepUntil(() => !selector.IsEnabled, 60));
            Assert.Equal(-160f, selector.backButton.Get<RectBox>()!.AnchoredPosition.Y, 0.01f);
            Assert.Equal(-900f, selector.serviceList.AnchoredPosition.Y, 0.01f);
            Assert.Empty(content.Children);
            // The hook runs once per closing: 1 after the first round, 2 after the second.
            Assert.Equal(round + 1, pauseShown);
        }
    }

    [Fact]
    public void A_row_shows_its_localized_title_and_a_tap_opens_its_link()
    {
        selector.Open();
        // The rows are there as soon as Open returns, with no step needed.
        var rows = Rows;
        Assert.Equal(["Terms and Conditions", "Privacy Policy", "Customer Service"], rows.Select(r => r.title!.Text));

        rows[2].Get<UIButton>()!.Tap();
        Assert.Equal(["mailto:support@example.com"], rig.Device.OpenedUrls);
    }
}

using System.Collections;
using Kiln;

namespace Velko;

/// <summary>
/// The full-screen form of the escape scene that shows a paper page (its direct children named "Paper", numbered
/// from 1 in order). Closing a page lets its property show the page's next hint.
/// </summary>
public class EscapePaper : UIForm<EscapePaper>
{
    public const string PageName = "Paper";
    public const float HiddenY = -1000f;

    /// <summary>The bobbing mark that invites the player to tap to close.</summary>
    public Picture? closeWait;

    [Transient] public BlurAnimation? blurAnimation;

    [Transient] public RectBox? openedPaper;

    private readonly List<RectBox> papers = [];

    public IReadOnlyList<RectBox> Papers => papers;

    protected override void OnInitializeSelf()
    {
        blurAnimation = Get<BlurAnimation>() ?? Entity.GetInChildren<BlurAnimation>(true);
        papers.Clear();
        foreach (var child in Entity.Children.ToArray())
        {
            if (!child.Name.Contains(PageName, StringComparison.Ordinal) || child.Get<RectBox>() is not { } page)
            {
                continue;
            }
            papers.Add(page);
            child.Get<EscapePaperProperty>()?.Initialize(papers.Count);
            child.SetActive(false);
        }
        if (Entity.GetInChildren<UIButton>(true) is { } close)
        {
            close.onPointerDown = OnCloseButtonClicked;
        }
        if (closeWait is not null)
        {
            closeWait.Entity.TweenLocalY(15f, 0.4f).Relative().Eased(Ease.OutQuad).Looped(-1, LoopStyle.BackAndForth).Unscaled().LinkTo(closeWait.Entity);
        }
    }

    /// <summary>Opens the form on page <paramref name="index"/> (1-based) and answers its property; a page out of range is logged and opens nothing.</summary>
    public EscapePaperProperty? Open(int index)
    {
        if (index < 1 || index > papers.Count)
        {
            Log.Error($"[EscapePaper] Page {index} does not exist; the form has {papers.Count} page(s)");
            return null;
        }
        if (openedPaper is not null && !ReferenceEquals(openedPaper, papers[index - 1]))
        {
            openedPaper.Entity.SetActive(false);
        }
        Open();
        UIForm<Header>.Instance?.Close();
        openedPaper = papers[index - 1];
        var property = openedPaper.Get<EscapePaperProperty>();
        if (property is { audioSourceName.Length: > 0 })
        {
            VelkoPoolManager.Sound?.PlayBgm(property.audioSourceName, true, 1f, 0f, 0f);
        }
        return property;
    }

    protected override IEnumerator OpeningAnimation()
    {
        if (blurAnimation.Live() is { } blur)
        {
            yield return blur.Play();
        }
    }

    /// <summary>The page shows and slides in from below.</summary>
    protected override void OnOpened()
    {
        base.OnOpened();
        if (openedPaper.Live() is { } page)
        {
            page.Entity.SetActive(true);
            page.AnchoredPosition = page.AnchoredPosition with { Y = HiddenY };
            page.TweenAnchoredY(0f, 0.3f).Eased(Ease.OutQuad).Unscaled();
        }
    }

    /// <summary>Closes the form; with <paramref name="isSuccess"/> the last page opened loses its property for good.</summary>
    public void Close(bool isSuccess)
    {
        if (isSuccess && openedPaper?.Get<EscapePaperProperty>() is { } property)
        {
            property.DestroyNow();
        }
        Close();
    }

    public void OnCloseButtonClicked() => Close();

    /// <summary>The page hides, its property hears of it, and the header comes back.</summary>
    protected override void OnClosed()
    {
        base.OnClosed();
        if (openedPaper.Live() is { } page)
        {
            page.Entity.SetActive(false);
            page.Get<EscapePaperProperty>()?.OnPaperClosed();
        }
        UIForm<Header>.Instance?.Open();
    }
}

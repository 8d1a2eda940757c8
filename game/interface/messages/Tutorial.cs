using System.Collections;
using System.Globalization;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The global one-time help page, chosen by a tutorial id. Each page shows at most once per save record: the
/// shown ids are saved the moment a page opens. While it shows, the header is closed and the scene paused;
/// its reveal and the bobbing close button play on real time. A page already shown, a page asked for while
/// another shows, and an id without a table row (warned) show nothing and are not recorded.
/// </summary>
public sealed class Tutorial : UIForm<Tutorial>
{
    public const string TexturesAtlas = "Textures";

    public Picture? illustration;
    public Label? title;

    /// <summary>Description box 1: its label is the box.</summary>
    public Label? descriptionText1;

    /// <summary>Description box 2, whose label is <see cref="descriptionText2"/>.</summary>
    public RectBox? description2;
    public Label? descriptionText2;
    public UIButton? closeButton;
    public BlurAnimation? blurAnimation;

    /// <summary>The row being shown.</summary>
    public TutorialData? tableData;

    private Vector3 illustrationScale = Vector3.One;
    private Tween? bob;

    protected override void AttachToParentScene() => AttachToScene(SceneType.Global);

    protected override void OnInitializeSelf()
    {
        blurAnimation = Get<BlurAnimation>();
        if (illustration is not null)
        {
            illustrationScale = illustration.Entity.LocalScale;
        }
        if (closeButton is not null)
        {
            closeButton.onPointerDown = Close;
            // Held while the button is hidden, so the bob pauses then and goes on when it shows.
            bob = closeButton.Entity.TweenLocalY(15f, 0.4f).Relative().Eased(Ease.OutQuad).Looped(-1, LoopStyle.BackAndForth)
                .Unscaled().LinkTo(closeButton.Entity);
        }
    }

    /// <summary>Shows page <paramref name="typeId"/> unless it was shown in this save, another page shows, or it has no row.</summary>
    public void Open(int typeId)
    {
        var save = SaveData.Current;
        if (save is null || save.IsOpenedTutorial(typeId) || (IsEnabled && !IsClosing))
        {
            return;
        }
        var row = TutorialData.Find(typeId);
        if (row is null)
        {
            Log.Warning("Tutorial is not exist in DataTable - TypeId : " + typeId.ToString(CultureInfo.InvariantCulture));
            return;
        }
        // Filled before the form opens: without a blur the opening ends within the open call.
        tableData = row;
        var texts = World.System<Localization>();
        if (title is not null)
        {
            title.Text = texts.Get(row.Title);
        }
        if (illustration is not null)
        {
            illustration.Sprite = AssetLoader.GetUISprite(TexturesAtlas, row.ImageName);
            illustration.SetNativeSize();
        }
        var chosen = row.DescriptionType == 1 ? descriptionText1 : descriptionText2;
        if (chosen is not null)
        {
            chosen.Text = texts.Get(row.Description);
        }
        if (!Open())
        {
            return;
        }
        save.OnTutorialOpened(typeId);
    }

    private Entity? ChosenBox => tableData?.DescriptionType == 1 ? descriptionText1?.Entity : description2?.Entity;

    protected override void OnOpenWasCalled()
    {
        Header.Instance?.Close();
        title?.Entity.SetActive(false);
        illustration?.Entity.SetActive(false);
        descriptionText1?.Entity.SetActive(false);
        description2?.Entity.SetActive(false);
        closeButton?.Entity.SetActive(false);
        Manager?.CurrentScene?.OnPause(true);
    }

    protected override IEnumerator OpeningAnimation()
    {
        if (blurAnimation is not null)
        {
            yield return blurAnimation.Play();
        }
    }

    protected override void OnOpened()
    {
        base.OnOpened();
        title?.Entity.SetActive(true);
        illustration?.Entity.SetActive(true);
        var box = ChosenBox;
        box?.SetActive(true);
        var reveal = Tween.Sequence().Tagged(GetHashCode()).OwnedBy(this).Unscaled().LinkTo(Entity);
        if (illustration is not null)
        {
            illustration.Entity.LocalScale = Vector3.Zero;
            reveal.Then(illustration.Entity.TweenScale(illustrationScale, 0.3f).Eased(Ease.OutBack));
        }
        reveal.ThenWait(0.3f);
        if (title?.Entity.Get<RectBox>() is { } titleBox)
        {
            reveal.Then(titleBox.TweenAnchoredY(titleBox.AnchoredPosition.Y, 1f).StartAt(800f).Eased(Ease.OutBounce));
        }
        reveal.ThenWait(1f);
        if (box?.Get<RectBox>() is { } boxRect)
        {
            reveal.Then(boxRect.TweenAnchoredY(boxRect.AnchoredPosition.Y, 0.3f).StartAt(-800f).Eased(Ease.OutQuad));
        }
        reveal.ThenWait(1f).ThenCall(ShowCloseButton);
    }

    private void ShowCloseButton() => closeButton?.Entity.SetActive(true);

    protected override void OnClosed()
    {
        Tween.KillTagged(GetHashCode());
        base.OnClosed();
        Manager?.CurrentScene?.OnPause(false);
        Header.Instance?.Open();
    }

    protected override void OnDestroyed()
    {
        bob?.Kill();
        base.OnDestroyed();
    }
}

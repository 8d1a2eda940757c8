using System.Collections;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// A form whose open, hold and close animations are the tween presets among its children: the open presets play
/// together when it opens, the hold presets loop while it stays open, the close presets play when it closes.
/// </summary>
public abstract class UIPopup<T> : UIForm<T> where T : UIPopup<T>
{
    protected readonly TweenSet openTweens = new();
    protected readonly TweenSet holdTweens = new();
    protected readonly TweenSet closeTweens = new();

    // The presets found by the last gathering, kept for the next: a popup gathers them again at every refresh.
    private readonly List<TweenOpen> foundOpen = [];
    private readonly List<TweenHold> foundHold = [];
    private readonly List<TweenClose> foundClose = [];

    public TweenSet OpenTweens => openTweens;

    public TweenSet HoldTweens => holdTweens;

    public TweenSet CloseTweens => closeTweens;

    protected override void OnCreate()
    {
        base.OnCreate();
        SetTweens();
    }

    /// <summary>Gathers the presets on the popup and its active children, depth first in hierarchy order.</summary>
    public void SetTweens()
    {
        openTweens.Clear();
        holdTweens.Clear();
        closeTweens.Clear();
        openTweens.Add(Entity.GetAllInChildren(foundOpen, includeInactive: false));
        holdTweens.Add(Entity.GetAllInChildren(foundHold, includeInactive: false));
        closeTweens.Add(Entity.GetAllInChildren(foundClose, includeInactive: false));
        // Readied while a stage opens (a villager's bubbles); a popup made in play (a troop's, which never talks) makes
        // its waits at its first open instead, as it did before they were readied.
        if (GameScene.Instance is not { GameState: GameScene.State.Open })
        {
            openTweens.PrepareSyncPlay();
            closeTweens.PrepareSyncPlay();
        }
    }

    /// <summary>
    /// Makes ahead what its first open and close in play would make, for a popup made while its stage opens but first
    /// woken in play (a troop's held-item bubble): both runs, both waits with room for every preset under it, and
    /// the presets' tweens and delays. It may be called before the popup is created; what plays is the same.
    /// </summary>
    public void PrepareFirstOpen()
    {
        PrepareRuns();
        openTweens.PrepareSyncPlay(Entity.GetAllInChildren(foundOpen, includeInactive: true).Count);
        closeTweens.PrepareSyncPlay(Entity.GetAllInChildren(foundClose, includeInactive: true).Count);
        Entity.GetAllInChildren(foundHold, includeInactive: true);
        PrepareEach(foundOpen);
        PrepareEach(foundHold);
        PrepareEach(foundClose);
    }

    private static void PrepareEach<TPreset>(List<TPreset> presets) where TPreset : TweenPreset
    {
        foreach (var preset in presets)
        {
            preset.PrepareTween();
            preset.PrepareDelay();
        }
    }

    // The sync's own run is the animation: no iterator is made around it at each open.
    protected override IEnumerator OpeningAnimation()
    {
        holdTweens.Reset();
        return openTweens.SyncPlay(true);
    }

    protected override void OnOpened()
    {
        base.OnOpened();
        holdTweens.Play();
    }

    protected override void OnCloseWasCalled()
    {
        base.OnCloseWasCalled();
        holdTweens.Stop();
    }

    protected override IEnumerator ClosingAnimation() => closeTweens.SyncPlay(false);

    protected override void OnStoppedOpenAnimation() => openTweens.Stop();

    protected override void OnStoppedCloseAnimation() => closeTweens.Stop();

    /// <summary>Moves the popup to the x and y of <paramref name="position"/> while it is active.</summary>
    public void UpdatePosition(Vector3 position)
    {
        if (Entity.ActiveOwn && rectTransform is not null)
        {
            rectTransform.AnchoredPosition = new Vector2(position.X, position.Y);
        }
    }
}

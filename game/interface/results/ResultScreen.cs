using Kiln;

namespace Velko;

/// <summary>
/// What the game-over and stage-clear screens share: a global form with an animator and one full-screen button, the
/// current language's texts handed out switched off when an open is requested, a tap that is bound only once the
/// screen is ready for it, and a reset of the texts when the form closes.
/// </summary>
public abstract class ResultScreen<T, TText> : UIForm<T>
    where T : ResultScreen<T, TText>
    where TText : TweenPreset
{
    public Puppet? animator;

    /// <summary>The full-screen button; it listens only once the screen binds its tap.</summary>
    public UIButton? backgroundButton;

    public LocaleObject[] localeObjects = [];

    public TText[] tweeners = [];

    protected static readonly int OpenTrigger = Puppet.Hash("Open");

    /// <summary>True once the tap is bound.</summary>
    public bool IsListening => backgroundButton is { ClickActionCount: > 0 };

    protected override void AttachToParentScene() => AttachToScene(SceneType.Global);

    protected override void OnInitializeSelf()
    {
        animator ??= Get<Puppet>();
        backgroundButton ??= Get<UIButton>();
    }

    /// <summary>Unbinds the tap and takes the current language's texts, switched off (none, with a warning, when no variant matches).</summary>
    protected void PrepareTexts()
    {
        backgroundButton?.ClearClickActions();
        if (!ResultTexts.Same(Entity.GetAllInChildren(foundLocales, true), localeObjects))
        {
            localeObjects = [.. foundLocales];
        }
        tweeners = ResultTexts.Prepare(this, localeObjects, foundTexts, tweeners);
    }

    // Gathered into at each open; the arrays above are made again only when what is found differs.
    private readonly List<LocaleObject> foundLocales = [];
    private readonly List<TText> foundTexts = [];

    /// <summary>Binds <paramref name="onTap"/> as the button's only action; without a button, logs what the player cannot do.</summary>
    protected void BindTap(Action onTap, string lostAction)
    {
        if (backgroundButton is null)
        {
            Log.Error($"{GetType().Name}: no background button on {Name}; {lostAction}");
            return;
        }
        backgroundButton.ClearClickActions();
        backgroundButton.AddClickAction(onTap);
    }

    /// <summary>Hides the screen at once and resets its texts; the stage scenes call it when they close.</summary>
    public void CloseAtOnce()
    {
        if (IsEnabled)
        {
            OnClosed();
        }
    }

    protected override void OnClosed()
    {
        ResultTexts.Reset(tweeners);
        base.OnClosed();
    }
}

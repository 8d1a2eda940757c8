using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Kiln;

namespace Velko;

/// <summary>
/// Base of every screen form (<typeparamref name="T"/> is the form's class). A form registers itself with the scene
/// manager under a scene kind when it is first active, is found by its class through <see cref="Instance"/>, and
/// opens and closes through overridable animation steps run as routines on the form.
/// </summary>
public abstract class UIForm<T> : Component, IUIForm where T : UIForm<T>
{
    /// <summary>Every open stretches the form's rectangle to its parent.</summary>
    public bool initZeroPosition = true;

    /// <summary>The form opens by itself when it starts.</summary>
    public bool activateOnStart;

    /// <summary>Every open fits the horizontal anchors to the screen's safe area.</summary>
    public bool isSafeArea;

    protected RectBox? rectTransform;
    protected Routine? openAnimation;
    protected Routine? closeAnimation;

    // The open and the close as runs the form keeps: a villager's button opens and closes at every pass.
    private FormRun? opening;
    private FormRun? closing;
    protected bool isInitialized;

    /// <summary>The form of class <typeparamref name="T"/> under the current scene kind, else under Global; null when none lives.</summary>
    /// <remarks>
    /// The usual link, the scene manager's adapter, is passed by: the manager hands out a live form of the class
    /// already, so it is neither cast nor checked again.
    /// </remarks>
    public static T? Instance
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            var link = UISceneManagerLink.Current;
            return link is SceneManagerAdapter ? Singleton<UISceneManager>.LiveInstance?.GetUI<T>() : FromLink(link);
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static T? FromLink(IUISceneManager? link) => link?.GetUI<T>() is T { IsDestroyed: false } form ? form : null;

    /// <summary>From an accepted open until its close has finished.</summary>
    public bool IsEnabled { get; protected set; }

    public bool IsOpening { get; protected set; }

    public bool IsClosing { get; protected set; }

    public bool IsInitialized => isInitialized;

    public RectBox? RectTransform => rectTransform;

    protected static IUISceneManager? Manager => UISceneManagerLink.Current;

    protected override void OnCreate()
    {
        AttachToParentScene();
        InitializeForm();
    }

    /// <summary>Registers under the current kind; forms of another kind override this to name theirs.</summary>
    protected virtual void AttachToParentScene()
    {
        if (Manager is { } manager)
        {
            manager.AddInstance<T>(this);
        }
        else
        {
            Log.Error(typeof(T).Name + ": no scene manager to register with");
        }
    }

    /// <summary>Registers under the given kind (the title and consent forms use Loading, the global forms Global).</summary>
    protected void AttachToScene(SceneType parentScene)
    {
        if (Manager is { } manager)
        {
            manager.AddInstance<T>(this, parentScene);
        }
        else
        {
            Log.Error(typeof(T).Name + ": no scene manager to register with");
        }
    }

    private void InitializeForm()
    {
        rectTransform = Get<RectBox>();
        isInitialized = true;
        OnInitializeSelf();
    }

    protected override void OnBegin()
    {
        if (!IsEnabled)
        {
            if (activateOnStart)
            {
                Open();
            }
            else
            {
                Entity.SetActive(false);
            }
        }
        Manager?.CurrentScene?.AddUI(this);
    }

    protected override void OnDestroyed()
    {
        // The current scene, which need not be the one the form was added to.
        Manager?.CurrentScene?.RemoveUI(this);
        UISceneManager.FormAnswersChanged();
    }

    protected virtual void OnInitializeSelf() { }

    public virtual bool Open()
    {
        if (IsEnabled && !IsClosing)
        {
            return false;
        }
        IsEnabled = true;
        IsOpening = true;
        IsClosing = false;
        Entity.SetActive(true);

        if (initZeroPosition && rectTransform is not null)
        {
            rectTransform.OffsetMin = Vector2.Zero;
            rectTransform.OffsetMax = Vector2.Zero;
        }
        if (isSafeArea && rectTransform is not null)
        {
            var screen = World.System<DeviceService>().Device.Screen;
            if (screen.Width > 0)
            {
                var safe = screen.SafeArea;
                rectTransform.AnchorMin = new Vector2(safe.X / screen.Width, rectTransform.AnchorMin.Y);
                rectTransform.AnchorMax = new Vector2((safe.X + safe.Width) / screen.Width, rectTransform.AnchorMax.Y);
            }
        }

        StopOpenAnimation();
        StopCloseAnimation();
        OnOpenWasCalled();
        if (Entity.ActiveInTree)
        {
            openAnimation = StartRoutine(Run(ref opening, closes: false));
        }
        return true;
    }

    /// <summary>Makes the kept open and close runs ahead, for a form first opened or closed in play.</summary>
    protected void PrepareRuns()
    {
        opening ??= new FormRun(this, closes: false);
        closing ??= new FormRun(this, closes: true);
    }

    // The kept run, or a new one while the kept one is under way (an open asked for from within a close's end).
    private FormRun Run(ref FormRun? kept, bool closes) =>
        kept is { IsRunning: false } idle ? idle : kept = new FormRun(this, closes);

    protected virtual void OnOpenWasCalled() { }

    protected virtual IEnumerator OpeningAnimation() => NoAnimation.Instance;

    protected virtual void OnOpened() => openAnimation = null;

    public virtual void Close()
    {
        if (!IsEnabled)
        {
            return;
        }
        if (!Entity.ActiveInTree)
        {
            closeAnimation?.Stop();
            closeAnimation = null;
            IsClosing = false;
            IsEnabled = false;
            return;
        }
        if (IsClosing)
        {
            return;
        }
        IsClosing = true;
        StopOpenAnimation();
        OnCloseWasCalled();
        closeAnimation = StartRoutine(Run(ref closing, closes: true));
    }

    protected virtual void OnCloseWasCalled() { }

    protected virtual IEnumerator ClosingAnimation() => NoAnimation.Instance;

    protected virtual void OnClosed()
    {
        closeAnimation = null;
        Entity.SetActive(false);
        IsEnabled = false;
        IsClosing = false;
    }

    protected virtual void OnStoppedOpenAnimation() { }

    protected virtual void OnStoppedCloseAnimation() { }

    private void StopOpenAnimation()
    {
        if (openAnimation is { IsRunning: true })
        {
            openAnimation.Value.Stop();
            OnStoppedOpenAnimation();
        }
        openAnimation = null;
    }

    private void StopCloseAnimation()
    {
        if (closeAnimation is { IsRunning: true })
        {
            closeAnimation.Value.Stop();
            OnStoppedCloseAnimation();
        }
        closeAnimation = null;
    }

    /// <summary>A form that is gone does nothing; one that never became active reports it.</summary>
    public virtual void Refresh()
    {
        if (IsDestroyed)
        {
            return;
        }
        if (isInitialized)
        {
            OnRefresh();
        }
        else
        {
            Log.Error(GetType().Name + " Component does not Initialized");
        }
    }

    protected virtual void OnRefresh() { }

    // The open (or the close): its animation, then what ends it, step for step as an iterator that yields the
    // animation and then ends the open would run.
    private sealed class FormRun(UIForm<T> form, bool closes) : RoutineBody
    {
        protected override object? Next()
        {
            if (StepIndex == 0)
            {
                return closes ? form.ClosingAnimation() : form.OpeningAnimation();
            }
            if (closes)
            {
                form.OnClosed();
            }
            else
            {
                form.OnOpened();
                form.IsOpening = false;
            }
            return Done;
        }
    }

    // An animation that is over at once, shared by the forms that have none.
    private sealed class NoAnimation : IEnumerator
    {
        public static readonly NoAnimation Instance = new();

        public object? Current => null;

        public bool MoveNext() => false;

        public void Reset()
        {
        }
    }

    /// <summary>Runs <paramref name="action"/> once, on the first frame <paramref name="condition"/> holds.</summary>
    public Routine ExecuteActionWhenConditionIsTrue(Func<bool> condition, Action action) =>
        StartRoutine(ScreenRoutines.WaitThen(condition, action));
}

using System.Globalization;
using System.Numerics;
using Kiln;
using R3;

namespace Velko;

/// <summary>
/// The top bar inside the global header: gold, level, potions and the experience gauge, bound to the save
/// record's observable values (the gauge is redrawn every frame). A bought potion flies into the count; while a
/// fly-in plays the count waits for it. The scene kind decides what shows, each time the header shows the bar.
/// </summary>
public class StatusBar : Component
{
    public const int AnimationCopies = 3;
    public const float FlySeconds = 0.4f;
    public const string LevelTag = "<color=#ae917b>L</color>";

    public Picture? potionForAnimation;
    public RectBox? exp;
    public RectBox? expGaugeTransform;
    public RectBox? expMaskTransform;
    public Label? coin;
    public Label? level;
    public Label? potion;
    public RectBox? rectTransform;

    [Transient] public TweenSequence? moveSequence;
    [Transient] public float gaugeValue;
    [Transient] public int currentAnimationIndex;

    public readonly List<Picture> animationInstances = [];

    private readonly List<IDisposable> bindings = [];
    private SaveVariables? bound;
    private int lastLevel = int.MinValue;

    /// <summary>The experience gauge's rate, drawn through its mask.</summary>
    public float GaugeRate
    {
        get => GaugeMask.RateOf(expMaskTransform, gaugeValue);
        set => GaugeMask.SetRate(expMaskTransform, value, gaugeValue);
    }

    /// <summary>Whether a potion fly-in is playing (the count waits for it).</summary>
    public bool IsFlying => moveSequence is { IsAlive: true, IsComplete: false };

    protected override void OnCreate()
    {
        rectTransform ??= Get<RectBox>();
        if (potionForAnimation is { } icon)
        {
            icon.Entity.SetActive(false);
            for (int i = 0; i < AnimationCopies; i++)
            {
                var copy = World.Instantiate(icon.Entity, icon.Entity.Parent);
                copy.Name = icon.Entity.Name + "_" + (i + 1).ToString(CultureInfo.InvariantCulture);
                copy.SetActive(false);
                animationInstances.Add(copy.Get<Picture>()!);
            }
        }
        gaugeValue = expGaugeTransform?.SizeDelta.X ?? 0f;
        Bind();
    }

    protected override void OnBegin()
    {
        if (rectTransform is null)
        {
            return;
        }
        var screen = World.System<DeviceService>().Device.Screen;
        if (screen.Width > 0)
        {
            rectTransform.AnchorMin = rectTransform.AnchorMin with { X = screen.SafeArea.X / screen.Width };
            rectTransform.AnchorMax = rectTransform.AnchorMax with { X = (screen.SafeArea.X + screen.SafeArea.Width) / screen.Width };
        }
    }

    // The header shows the bar by activating it: what shows depends on the scene kind at that moment.
    protected override void OnEnabled() => Show();

    protected override void OnDestroyed() => Unbind();

    protected override void OnFrame()
    {
        if (Save is not { } save)
        {
            return;
        }
        // The record is replaced when it is read again: the labels follow the new one.
        if (!ReferenceEquals(bound, save.variables))
        {
            Bind();
        }
        GaugeRate = save.ExpRate;
    }

    private void Bind()
    {
        Unbind();
        if (Save is not { } save)
        {
            return;
        }
        var v = bound = save.variables;
        bindings.Add(v.money.Subscribe(this, static (money, bar) => bar.SetCoin(money)));
        bindings.Add(v.level.Subscribe(this, static (level, bar) => bar.SetLevel(level)));
        bindings.Add(v.potionCount.Subscribe(this, static (count, bar) =>
        {
            if (!bar.IsFlying)
            {
                bar.SetPotionCount(count);
            }
        }));
    }

    private void Unbind()
    {
        foreach (var binding in bindings)
        {
            binding.Dispose();
        }
        bindings.Clear();
        bound = null;
    }

    private void SetCoin(int money)
    {
        if (coin is not null)
        {
            // Written into the label's buffer: the gold changes at every pickup and purchase.
            Span<char> text = stackalloc char[32];
            text.TryWrite(CultureInfo.CurrentCulture, $"G{money:n0}", out int length);
            coin.SetText(text[..length]);
        }
    }

    private void SetLevel(int value)
    {
        if (level is not null && value != lastLevel)
        {
            lastLevel = value;
            Span<char> text = stackalloc char[LevelTag.Length + 12];
            LevelTag.CopyTo(text);
            value.TryFormat(text[LevelTag.Length..], out int digits, default, CultureInfo.InvariantCulture);
            level.SetText(text[..(LevelTag.Length + digits)]);
        }
    }

    public void SetPotionCount(int count)
    {
        if (potion is not null)
        {
            Span<char> text = stackalloc char[12];
            text[0] = 'P';
            count.TryFormat(text[1..], out int digits, default, CultureInfo.InvariantCulture);
            potion.SetText(text[..(digits + 1)]);
        }
    }

    /// <summary>
    /// One of the three icon copies, in turn, flies from <paramref name="startPosition"/> (in the bar's own space)
    /// to the count in 0.4 s; the count then shows the record's potions + 1 (the caller adds the potion after).
    /// </summary>
    public void StartPotionAnimation(Vector3 startPosition)
    {
        if (animationInstances.Count == 0 || potionForAnimation is null)
        {
            return;
        }
        var copy = animationInstances[currentAnimationIndex].Entity;
        currentAnimationIndex = (currentAnimationIndex + 1) % animationInstances.Count;
        copy.SetActive(true);
        int shown = (Save?.variables.potionCount.Value ?? 0) + 1;
        var rest = potionForAnimation.Entity.LocalPosition;
        var restScale = potionForAnimation.Entity.LocalScale;
        copy.LocalPosition = startPosition;
        copy.LocalScale = Vector3.One;
        moveSequence = Tween.Sequence()
            .Then(copy.TweenLocalPosition(rest, FlySeconds).Eased(Ease.OutQuad))
            .With(copy.TweenScale(restScale, FlySeconds).Eased(Ease.Linear))
            .WhenComplete(() =>
            {
                SetPotionCount(shown);
                copy.SetActive(false);
            });
    }

    /// <summary>In the stage-play scene all four show; in the race, camel and escape scenes only the gold; elsewhere nothing changes.</summary>
    public void Show()
    {
        switch (UISceneManager.CurrentSceneType)
        {
            case SceneType.Game:
                SetShown(true, true);
                break;
            case SceneType.Run or SceneType.RunCamel or SceneType.Escape:
                SetShown(true, false);
                break;
        }
    }

    public void Hide() => SetShown(false, false);

    private void SetShown(bool gold, bool others)
    {
        coin?.Entity.SetActive(gold);
        potion?.Entity.SetActive(others);
        level?.Entity.SetActive(others);
        exp?.Entity.SetActive(others);
    }

    private static SaveData? Save => SaveData.Current;
}

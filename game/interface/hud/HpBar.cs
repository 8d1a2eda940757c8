using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Kiln;
using R3;

namespace Velko;

/// <summary>
/// An actor's world-space HP gauge ("HpBarCanvas"), made by its battle UI: over the hero's head in green with a
/// back plate that blinks red at half health or less and a full mark when healed to full; at the feet of everyone
/// else in yellow, sized by the actor's radius, hopping up for 2 s after each hit. It shows the shields left. It
/// stays hidden from its creation until the actor's first hit, and again from its death to the next hit.
/// </summary>
public class HpBar : Component
{
    public static readonly Color HeroFillColor = new(0.82353f, 1f, 0f);
    public static readonly Color OtherFillColor = new(1f, 0.94f, 0.2353f);
    public static readonly Color ShieldLostColor = new(0.5f, 0.5f, 0.5f);

    /// <summary>Where the bar of a non-hero rests: at the feet.</summary>
    public const float FeetOffsetY = GameConst.NpcHpBarOffsetY;

    /// <summary>Where it hops to after a hit, and the step per frame there and back.</summary>
    public const float HopOffsetY = GameConst.NpcDamagedHpBarOffsetY;

    public const float HopSeconds = 2f;

    /// <summary>The gauge's speed toward the HP rate, in rates per second.</summary>
    public const float FillSpeed = GameConst.HpBarFillRatePerUpdate;

    public const float ShieldScaleSeconds = 0.5f;

    public Entity? gauge;
    public Entity? hpFull;
    public Picture? shieldImage;
    public RectBox? baseTransform;
    public RectBox? fillTransform;
    public RectBox? maskTransform;
    public Label? shieldCount;
    public float blinkMultiflier = 1f;

    [Transient] public Character? character;
    [Transient] public CharacterStat? statComponent;
    [Transient] public Picture? baseImage;
    [Transient] public bool isVisible;
    [Transient] public float gaugeValue;
    [Transient] public float offsetY;
    [Transient] public float originalBaseSizeX;
    [Transient] public float originalFillSizeX;
    [Transient] public int prevShieldCount;

    private readonly List<Picture> gaugeImages = new(4);

    // What the gauge pictures were last set to (-1: not known), so the frame's update leaves them alone while it
    // stands: in a crowd, reading each picture every frame is a memory wait per picture.
    private int shownImages = -1;
    private readonly List<TweenPreset> hpFullTweens = new(4);
    // The stat this bar follows the shield count of, from its first set-up on; a second bar of one stat observes it.
    private CharacterStat? shieldSource;
    private IDisposable? shieldCountDisposable;

    // The hop: rising while a hit is fresh, then waiting out its seconds, then settling back to the feet.
    private enum Hop { None, Rising, Waiting, Falling }

    private Hop hop;
    private float hopWait;

    // A hidden bar with nothing to move leaves the frame pass until its actor's HP, its row or the bar's own state
    // changes: in a crowd most bars wait hidden for a first hit.
    private bool resting;
    private bool isHero;

    // Whether the actor's maximum HP is its row's alone (a hero's or an NPC's follows other things), so a write of
    // the HP or of the row is all that moves the rate.
    private bool rowMaxHp;

    // Filled by the worlds of every thread (tests run side by side), hence the concurrent kind.
    private static readonly ConcurrentDictionary<Type, bool> RowMaxHp = new();

    public float GaugeRate
    {
        get => GaugeMask.RateOf(maskTransform, gaugeValue);
        set
        {
            StopResting();
            GaugeMask.SetRate(maskTransform, value, gaugeValue);
        }
    }

    public IReadOnlyList<Picture> GaugeImages => gaugeImages;

    private int TableShieldCount => character?.TableData?.ShieldCount ?? 0;

    protected override void OnCreate()
    {
        originalBaseSizeX = baseTransform?.SizeDelta.X ?? 0f;
        originalFillSizeX = fillTransform?.SizeDelta.X ?? 0f;
        // Filled in place: a prepared bar is first woken in play.
        gauge?.GetAllInChildren(gaugeImages, true);
        hpFull?.GetAllInChildren(hpFullTweens, true);
        foreach (var image in gaugeImages)
        {
            image.Enabled = false;
        }
        shownImages = 0;
        shieldImage?.Entity.SetActive(false);
        isVisible = false;
    }

    protected override void OnDestroyed()
    {
        statComponent?.Unwatch(this);
        shieldSource?.UnwatchShields(this);
        shieldCountDisposable?.Dispose();
    }

    /// <summary>
    /// Looks up now whether the actor class's maximum HP is its row's, as the set-up of a bar for the class's first
    /// actor does: the lookup reflects over the class, so the pool asks it for the classes it prepares while the stage opens.
    /// </summary>
    public static void LearnClass(Type actorClass)
    {
        ArgumentNullException.ThrowIfNull(actorClass);
        IsRowMaxHp(actorClass);
    }

    private static bool IsRowMaxHp(Type actorClass) => RowMaxHp.GetOrAdd(actorClass, static type =>
        type.GetProperty(nameof(Character.MaxHp), BindingFlags.Public | BindingFlags.Instance, null, typeof(int), Type.EmptyTypes, null)?.GetMethod?.DeclaringType == typeof(Character));

    /// <summary>Takes the actor and sets the bar's colour, place and width by its kind, then fills it; it stays hidden.</summary>
    public void Initialize(Character character)
    {
        ArgumentNullException.ThrowIfNull(character);
        StopResting();
        this.character = character;
        isHero = character is Pimo;
        rowMaxHp = IsRowMaxHp(character.GetType());
        statComponent = character.Stat;
        if (shieldSource is null && shieldCountDisposable is null && statComponent is not null)
        {
            if (statComponent.WatchShields(this))
            {
                shieldSource = statComponent;
                // What an observer hears as it starts: the count as it stands.
                OnChangeShieldCount(statComponent.ShieldCount.CurrentValue);
            }
            else
            {
                shieldCountDisposable = statComponent.ShieldCount.Subscribe(this, static (n, bar) => bar.OnChangeShieldCount(n));
            }
        }
        float fillWidth = originalFillSizeX;
        if (!isHero)
        {
            SetFillColor(OtherFillColor);
            offsetY = FeetOffsetY;
            fillWidth = originalFillSizeX * (character.Radius < 0.5f ? 0.85f : 1.3f);
            float plateWidth = fillWidth + (originalBaseSizeX - originalFillSizeX);
            SetWidth(fillTransform, fillWidth);
            SetWidth(gauge?.Get<RectBox>(), plateWidth);
            SetWidth(baseTransform, plateWidth);
        }
        else
        {
            SetFillColor(HeroFillColor);
            offsetY = character.HeadEffectOffsetY + 0.2f;
            baseImage = baseTransform?.Get<Picture>();
            // The full mark is hidden until the hero heals to full, in the fight: its tweens are made now.
            foreach (var preset in hpFullTweens)
            {
                preset.PrepareTween();
            }
        }
        gaugeValue = fillWidth;
        hop = Hop.None;
        OnRespawned();
        HideFullMark();
        UpdateVisible();
    }

    /// <summary>A hit: the bar shows; a non-hero's bar hops up from the feet (a later hit starts the hop again).</summary>
    public void OnDamaged()
    {
        StopResting();
        isVisible = true;
        if (!isHero)
        {
            hop = Hop.Rising;
        }
    }

    /// <summary>Full again, and the table's shields back on the icon.</summary>
    public void OnRespawned()
    {
        StopResting();
        GaugeRate = 1f;
        int shields = TableShieldCount;
        if (shields > 0)
        {
            if (shieldImage is not null)
            {
                shieldImage.Entity.LocalScale = Vector3.One;
            }
            if (shieldCount is not null)
            {
                shieldCount.Text = Utility.NumberText.Of(shields);
            }
            prevShieldCount = shields;
        }
    }

    protected override void AskAhead(HookPass pass)
    {
        MemoryAhead.Ask(ref character);
        MemoryAhead.Ask(ref statComponent);
        MemoryAhead.Ask(ref maskTransform);
        MemoryAhead.Ask(ref fillTransform);
    }

    protected override void OnFrame()
    {
        if (character is null)
        {
            return;
        }
        UpdateRate();
        UpdateBackGauge();
        UpdateShield();
        UpdateOffset();
        // A hidden bar draws nothing: it is placed again on the frame it shows (the place depends on this frame
        // alone), so a crowd's unhurt monsters cost no pose reads.
        if (isVisible || shownImages != 0 || isHero)
        {
            UpdatePosition();
        }
        UpdateVisible();
        if (CanRest())
        {
            resting = true;
            statComponent!.WatchHp(this);
            SkipHook(HookPass.Frame, true);
        }
    }

    /// <summary>Called by the actor's HP part when the HP or the row was written: the resting bar takes the frame pass again.</summary>
    internal void Wake()
    {
        if (resting)
        {
            resting = false;
            SkipHook(HookPass.Frame, false);
        }
    }

    private void StopResting()
    {
        if (resting)
        {
            statComponent?.Unwatch(this);
            Wake();
        }
    }

    // Nothing of the next frame would change: hidden, not hopping, no shields to show, and the gauge at the rate.
    private bool CanRest() =>
        !isVisible && shownImages == 0 && hop == Hop.None && !isHero && rowMaxHp
        && statComponent is { } stat && TableShieldCount <= 0 && stat.ShieldCount.CurrentValue <= 0
        && GaugeRate == stat.HpRate;

    private void UpdateRate()
    {
        if (statComponent is null)
        {
            return;
        }
        float target = statComponent.HpRate;
        float rate = GaugeRate;
        float step = FillSpeed * Time.Delta;
        if (rate > target)
        {
            GaugeRate = MathF.Max(target, rate - step);
        }
        else if (rate < target)
        {
            float risen = MathF.Min(target, rate + step);
            GaugeRate = risen;
            if (isHero && risen >= 1f)
            {
                ShowFullMark();
            }
        }
    }

    private void UpdateBackGauge()
    {
        if (!isHero || baseImage is null)
        {
            return;
        }
        if (GaugeRate <= 0.5f)
        {
            float blink = Utility.Math.PingPong(Time.Now * blinkMultiflier, 1f) * 0.8f;
            baseImage.Color = Color.Lerp(Color.Black, Color.Red, blink);
        }
        else
        {
            baseImage.Color = Color.Black;
        }
    }

    // A 0.5 s scale move toward 0 (stunned) or 1, started again every frame: each frame covers the share of the
    // way that such a move (out-quad) covers in its first frame.
    private void UpdateShield()
    {
        if (statComponent is null || statComponent.ShieldCount.CurrentValue <= 0 || shieldImage is null)
        {
            return;
        }
        float target = character!.IsStunned ? 0f : 1f;
        float t = MathF.Min(1f, Time.Delta / ShieldScaleSeconds);
        float share = Eases.Evaluate(Ease.OutQuad, t);
        var scale = shieldImage.Entity.LocalScale;
        shieldImage.Entity.LocalScale = scale + ((new Vector3(target) - scale) * share);
    }

    private void UpdateOffset()
    {
        switch (hop)
        {
            case Hop.Rising:
                offsetY = MathF.Min(HopOffsetY, offsetY + HopOffsetY);
                if (offsetY >= HopOffsetY)
                {
                    hop = Hop.Waiting;
                    hopWait = HopSeconds;
                }
                break;
            case Hop.Waiting:
                hopWait -= Time.Delta;
                if (hopWait <= 0f)
                {
                    hop = Hop.Falling;
                }
                break;
            case Hop.Falling:
                offsetY = MathF.Max(FeetOffsetY, offsetY - HopOffsetY);
                if (offsetY <= FeetOffsetY)
                {
                    hop = Hop.None;
                }
                break;
        }
    }

    private void UpdatePosition()
    {
        var p = character!.currPosition;
        Entity.Position = new Vector3(p.X, p.Y + offsetY, p.Z);
    }

    private void UpdateVisible()
    {
        if (character is { IsDead: true })
        {
            isVisible = false;
        }
        // The maximum HP is asked only when the pictures would change.
        if (shownImages != (isVisible ? 1 : 0) && character is { MaxHp: > 0 })
        {
            foreach (var image in gaugeImages)
            {
                image.Enabled = isVisible;
            }
            shownImages = isVisible ? 1 : 0;
        }
        if (TableShieldCount > 0)
        {
            shieldImage?.Entity.SetActive(isVisible);
        }
    }

    /// <summary>The shield label follows the count; a lost shield flashes the icon, the last one shrinks it away.</summary>
    public void OnChangeShieldCount(int n)
    {
        StopResting();
        if (shieldCount is not null)
        {
            shieldCount.Text = Utility.NumberText.Of(n);
        }
        int id = GetHashCode();
        Tween.KillTagged(id);
        if (n < prevShieldCount && shieldImage is not null)
        {
            if (n > 0)
            {
                Tween.Sequence().Tagged(id)
                    .Then(shieldImage.TweenColor(Color.White, 0.15f))
                    .Then(shieldImage.TweenColor(ShieldLostColor, 0.15f));
            }
            else if (shieldImage.Entity.ActiveInTree)
            {
                shieldImage.Entity.TweenScale(0f, ShieldScaleSeconds).Tagged(id);
            }
            else
            {
                shieldImage.Entity.LocalScale = Vector3.Zero;
            }
        }
        prevShieldCount = n;
    }

    private void ShowFullMark()
    {
        if (hpFull is null)
        {
            return;
        }
        hpFull.SetActive(true);
        foreach (var preset in hpFullTweens)
        {
            preset.Play(true);
        }
    }

    private void HideFullMark()
    {
        hpFull?.SetActive(false);
        foreach (var preset in hpFullTweens)
        {
            preset.Stop();
        }
    }

    private void SetFillColor(Color color)
    {
        if (fillTransform?.Get<Picture>() is { } fill)
        {
            fill.Color = color;
        }
    }

    private static void SetWidth(RectBox? box, float width)
    {
        if (box is not null)
        {
            Utility.UI.SetWidth(box, width);
        }
    }
}

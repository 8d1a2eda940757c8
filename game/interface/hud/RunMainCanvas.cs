using System.Globalization;
using Kiln;
using R3;

namespace Velko;

/// <summary>The race's HUD canvas: the jump and wing buttons and the wing counter, tied to the runner.</summary>
public class RunMainCanvas : MainCanvas
{
    public const string WingSpriteFormat = "DialNumber_{0:00}";
    public const string WingAtlas = "Textures";

    public static readonly Color WingColor = new(1f, 0.62f, 0.49f, 1f);
    public static readonly Color NoWingColor = new(0.38f, 0.38f, 0.38f, 1f);

    /// <summary>The image showing the number of wings.</summary>
    public Picture? wingCount;

    public UIButton? jumpButton;

    public UIButton? wingButton;

    public PimoRunning? pimo;

    private IDisposable? wingSubscription;

    /// <summary>The base set-up with the runner, the buttons tied to it, and the counter following its wings.</summary>
    public void Initialize(PimoRunning runner)
    {
        ArgumentNullException.ThrowIfNull(runner);
        base.Initialize(runner);
        pimo = runner;
        if (wingButton is not null)
        {
            wingButton.onPointerDown = () => pimo.Live()?.RequestWindRiding();
        }
        if (jumpButton is not null)
        {
            jumpButton.onPointerDown = () => pimo.Live()?.RequestJump();
        }
        wingSubscription?.Dispose();
        wingSubscription = runner.WingCount.Subscribe(this, static (n, self) => self.OnChangedWingCount(n));
    }

    public override void OnPause(bool pause)
    {
        base.OnPause(pause);
        if (pause)
        {
            HideController();
        }
        else
        {
            ShowController(0f);
        }
    }

    /// <summary>The counter shows n, in colour while a wing is left and grey without.</summary>
    public void OnChangedWingCount(int n)
    {
        if (wingCount.Live() is not { } image)
        {
            return;
        }
        image.Sprite = AssetLoader.GetUISprite(WingAtlas, string.Format(CultureInfo.InvariantCulture, WingSpriteFormat, n));
        image.Color = n >= 1 ? WingColor : NoWingColor;
    }

    protected override void OnDestroyed()
    {
        wingSubscription?.Dispose();
        wingSubscription = null;
    }
}

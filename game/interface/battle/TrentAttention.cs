using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The first tree boss's attention gauge, on the world-space canvas "TrentAttentionCanvas" over the boss: every
/// frame it shows the boss's attention rate (yellow at empty to red at full), pulses its backing red while the
/// boss rages, stands over the boss, and shows only while the boss lives and has been hurt.
/// </summary>
public sealed class TrentAttention : Component
{
    public Picture? baseImage;
    public RectBox? gaugeTransform;
    public RectBox? maskTransform;
    public float offsetY = 5f;

    [Transient] public CharacterStat? statComponent;
    [Transient] public Picture? gaugeImage;
    [Transient] public List<Picture> gaugeImages = [];
    [Transient] public Trent_01? trent;
    [Transient] public float gaugeValue;

    /// <summary>The rate the mask shows; setting it moves the mask and colours the gauge.</summary>
    public float GaugeRate
    {
        get => GaugeMask.RateOf(maskTransform, gaugeValue);
        set
        {
            GaugeMask.SetRate(maskTransform, value, gaugeValue);
            if (gaugeImage is not null)
            {
                gaugeImage.Color = new Color(1f, 1f - value, 0f, 1f);
            }
        }
    }

    /// <summary>Binds the gauge to its boss; the full width is the gauge's own width.</summary>
    public void Initialize(Trent_01 trent)
    {
        ArgumentNullException.ThrowIfNull(trent);
        this.trent = trent;
        statComponent = trent.Stat;
        gaugeImage = gaugeTransform?.Get<Picture>();
        gaugeValue = gaugeTransform?.SizeDelta.X ?? 0f;
        var canvas = Entity.GetInParents<Canvas>()?.Entity ?? Entity;
        canvas.GetAllInChildren(gaugeImages, true);
    }

    protected override void OnFrame()
    {
        if (trent is not { IsDestroyed: false } boss)
        {
            return;
        }
        GaugeRate = boss.AttentionRate;
        if (baseImage is not null)
        {
            baseImage.Color = boss.IsRageMode ? Color.Lerp(Color.Black, Color.Red, Utility.Math.PingPong(Time.Now, 1f) * 0.8f) : Color.Black;
        }
        var canvas = Entity.GetInParents<Canvas>()?.Entity ?? Entity;
        var p = boss.currPosition;
        canvas.Position = new Vector3(p.X, p.Y + offsetY, p.Z);
        bool shown = !boss.IsDead && statComponent is { } stat && stat.HpRate != 1f;
        foreach (var image in gaugeImages)
        {
            image.Enabled = shown;
        }
    }
}

using Kiln;

namespace Velko;

/// <summary>
/// The casting bar of monsters and NPCs ("SkillBarCanvas"): it fills over a skill's casting time and shows only
/// while the fill is under way (strictly between empty and full) and the actor lives.
/// </summary>
public class SkillBar : GaugeBase
{
    [Transient] public float castingTime;
    [Transient] public float elapsedTime;

    // Room from the start: a prepared bar first fills it in play.
    protected readonly List<Picture> gaugeImages = new(4);

    // What the pictures were last set to (-1: not known): the frame's update sets them only when that changes.
    private int shownImages = -1;

    public IReadOnlyList<Picture> GaugeImages => gaugeImages;

    public override void Initialize(Character character)
    {
        base.Initialize(character);
        Rate = 0f;
        shownImages = -1;
        // Filled in place: a pooled actor's bar is set up again at every spawn.
        gaugeImages.Clear();
        gauge?.GetAllInChildren(gaugeImages, true);
    }

    // A hidden bar draws nothing, and most of a crowd casts nothing: it is placed only while it shows, from the
    // frame it shows on (the place depends on that frame alone, not on the rate or the pictures).
    protected override void UpdateGauge()
    {
        UpdateRate();
        UpdateVisible();
        if (shownImages != 0)
        {
            base.UpdateGauge();
        }
        // A plain casting bar with no cast and nothing shown has nothing to do until the next cast; the charge
        // bar follows its buff, and keeps the pass.
        else if (castingTime <= 0f && GetType() == typeof(SkillBar) && Rate is not (> 0f and < 1f))
        {
            Rest();
        }
    }

    /// <summary>A cast of <paramref name="castingTime"/> seconds starts filling the bar.</summary>
    public void OnCastSkill(float castingTime)
    {
        Wake();
        this.castingTime = castingTime;
        elapsedTime = 0f;
    }

    public void OnSkillEnd()
    {
        castingTime = 0f;
        Rate = 0f;
    }

    /// <summary>Grows the fill by the frame's time while a cast runs; a full bar ends the cast.</summary>
    public virtual void UpdateRate()
    {
        if (castingTime <= 0f)
        {
            return;
        }
        elapsedTime += Time.Delta;
        float rate = MathF.Min(1f, elapsedTime / castingTime);
        Rate = rate;
        if (rate >= 1f)
        {
            castingTime = 0f;
        }
    }

    public virtual void UpdateVisible()
    {
        float rate = Rate;
        ShowImages(rate > 0f && rate < 1f && character is { IsDead: false });
    }

    protected void ShowImages(bool shown)
    {
        if (shownImages == (shown ? 1 : 0))
        {
            return;
        }
        foreach (var image in gaugeImages)
        {
            image.Enabled = shown;
        }
        shownImages = shown ? 1 : 0;
    }
}

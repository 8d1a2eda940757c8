using Kiln;

namespace Velko;

/// <summary>
/// Base of the buttons with a cooldown (the skill buttons, the camel brake): a cover whose fill shows the
/// remaining cooldown over a dimmed icon; when the cooldown ends the ready sound plays once and the icon blinks
/// for 0.2 s (bright, then back to grey). The subclass sets <see cref="remainCooldownRate"/> every frame.
/// </summary>
public class CooldownButton : UIButton
{
    public const string ReadySound = "SystemSkillReady";
    public const float BlinkSeconds = 0.2f;

    public static readonly Color ReadyTint = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color DimmedTint = Color.White * GameConst.SkillIconCooldownColor;
    public static readonly Color ReservedTint = Color.White * GameConst.SkillIconReservedColor;

    public Picture? cooldownCover;
    public Picture? skillIcon;

    /// <summary>The remaining share of the cooldown, 0 to 1.</summary>
    [Transient] public float remainCooldownRate;

    // Seconds into the ready blink; NaN while it is not blinking.
    [Transient] private float blinkTime = float.NaN;

    public bool IsBlinking => !float.IsNaN(blinkTime);

    protected override void OnCreate()
    {
        base.OnCreate();
        ResetCooldown();
    }

    /// <summary>No cover, the icon ready grey, no blink.</summary>
    public void ResetCooldown()
    {
        if (cooldownCover is not null)
        {
            cooldownCover.FillAmount = 0f;
        }
        SetTint(ReadyTint);
        blinkTime = float.NaN;
    }

    protected override void OnFrame() => UpdateButton();

    /// <summary>The frame's step of the subclass: set the rate, then <see cref="UpdateCooldown"/>.</summary>
    protected virtual void UpdateButton()
    {
    }

    /// <summary>Draws the cover; the frame the cooldown runs out, the ready sound and the blink start instead.</summary>
    public void UpdateCooldown()
    {
        if (cooldownCover is null)
        {
            return;
        }
        if (cooldownCover.FillAmount > 0f && remainCooldownRate == 0f)
        {
            VelkoPoolManager.Sound?.PlaySound(ReadySound);
            cooldownCover.FillAmount = 0f;
            blinkTime = 0f;
            return;
        }
        cooldownCover.FillAmount = remainCooldownRate;
        if (cooldownCover.FillAmount > 0f)
        {
            blinkTime = float.NaN;
            SetTint(DimmedTint);
        }
    }

    // The blink is stepped at the end of the frame, with the frame's game time.
    protected override void OnLateFrame()
    {
        if (float.IsNaN(blinkTime))
        {
            return;
        }
        blinkTime += Time.Delta;
        float half = BlinkSeconds / 2f;
        if (blinkTime < half)
        {
            SetTint(Color.White * Lerp(0.2f, 1f, blinkTime / half));
        }
        else if (blinkTime < BlinkSeconds)
        {
            SetTint(Color.White * Lerp(1f, 0.5f, (blinkTime - half) / half));
        }
        else
        {
            blinkTime = float.NaN;
            SetTint(ReadyTint);
        }
    }

    protected void SetTint(Color color)
    {
        if (skillIcon is not null)
        {
            skillIcon.Color = color;
        }
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}

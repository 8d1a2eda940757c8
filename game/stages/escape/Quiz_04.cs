namespace Velko;

/// <summary>
/// A box lock readable only in the dark: its number shows while its dark text is visible (every linked torch
/// out and the right item held). Until then a tap only answers with a hint; the box then opens as
/// <see cref="Quiz_01"/> does.
/// </summary>
public class Quiz_04 : Quiz_01
{
    public const int FirstReadHint = 10045;
    public const int FirstDarkHint = 10043;
    public const int LaterDarkHint = 10044;

    [Kiln.Transient] public bool isInteracted;
    [Kiln.Transient] public bool isInteractedWithLamp;

    /// <summary>The dark writing above the lock, found when the lock is created.</summary>
    [Kiln.Transient] public TextHintDark? textHintDark;

    /// <summary>Whether the lock's dark text can be read now: its writing is visible.</summary>
    public virtual bool IsTextVisible => textHintDark is { IsDestroyed: false } writing && writing.IsVisible();

    protected override void OnCreate()
    {
        base.OnCreate();
        textHintDark = GetInParents<TextHintDark>();
    }

    public override void OnInteraction()
    {
        if (IsTextVisible)
        {
            if (!isInteractedWithLamp)
            {
                isInteractedWithLamp = true;
                Scene?.OpenDialog(FirstReadHint, OpenDial);
                return;
            }
            OpenDial();
            return;
        }
        Scene?.OpenDialog(isInteracted ? LaterDarkHint : FirstDarkHint, null);
        isInteracted = true;
    }
}

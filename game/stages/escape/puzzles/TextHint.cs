namespace Velko;

/// <summary>
/// A writing on the wall: it can be read in the dark, unlike every other object. In the dark it shows its hint;
/// with the light on its second hint, or nothing.
/// </summary>
public class TextHint : InteractiveObject
{
    public int offHintMessageId;

    /// <summary>The hero can move and no hint shows; the light and the fly-ins do not matter.</summary>
    public override bool IsInteraction() => Hero is { IsMovable: true } && Scene is { } scene && !scene.IsOpenedDialog();

    public override void OnInteraction()
    {
        if (Scene is not { } scene)
        {
            return;
        }
        if (!scene.IsLightOn)
        {
            scene.OpenDialog(hintMessageId, null);
        }
        else if (offHintMessageId != 0)
        {
            scene.OpenDialog(offHintMessageId, null);
        }
    }
}

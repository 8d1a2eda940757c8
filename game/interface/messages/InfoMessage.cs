using System.Collections;
using Kiln;

namespace Velko;

/// <summary>
/// The global one-line message popup for short warnings and refusals: it opens with its presets, holds 1.5 s
/// of game time and closes itself. A second message while it shows only replaces the text (and plays the sound
/// again); one while it closes opens it afresh. A message can also be kept for the next scene, shown when that
/// scene has opened (the global forms' refresh).
/// </summary>
public sealed class InfoMessage : UIPopup<InfoMessage>
{
    public const string SoundName = "SystemMessage";

    /// <summary>Seconds of game time the message holds after its opening presets.</summary>
    public const float HoldSeconds = 1.5f;

    /// <summary>Extra width of the back plate beyond the text.</summary>
    public const float PlatePadding = 80f;

    public RectBox? baseImage;
    public Label? text;

    /// <summary>Pixels one character of the label takes (the text is measured headless).</summary>
    public float characterWidth = 24f;

    /// <summary>A message kept for the next scene; empty when none.</summary>
    public string sceneOpenedMessage = string.Empty;

    protected override void AttachToParentScene() => AttachToScene(SceneType.Global);

    /// <summary>Shows an already localized message: opens (unless showing), sets text and plate width, plays the sound.</summary>
    public void Open(string message)
    {
        Open();
        if (text is not null)
        {
            text.Text = message ?? string.Empty;
            if (baseImage is not null)
            {
                Utility.UI.SetWidth(baseImage, Utility.UI.PreferredWidth(text, characterWidth) + PlatePadding);
            }
        }
        VelkoPoolManager.Sound?.PlaySound(SoundName);
    }

    /// <summary>Keeps a message until the global forms are refreshed after the next scene has opened.</summary>
    public void SetSceneOpenedMessage(string message) => sceneOpenedMessage = message ?? string.Empty;

    protected override IEnumerator OpeningAnimation()
    {
        yield return base.OpeningAnimation();
        yield return Wait.Seconds(HoldSeconds);
    }

    protected override void OnOpened()
    {
        base.OnOpened();
        Close();
    }

    protected override void OnRefresh()
    {
        if (sceneOpenedMessage.Length > 0)
        {
            string message = sceneOpenedMessage;
            sceneOpenedMessage = string.Empty;
            Open(message);
        }
    }
}

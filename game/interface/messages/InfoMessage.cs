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

    // The opening and the hold, made with the popup and kept for the next open: a message first shows in play.
    private Showing showing;

    public InfoMessage() => showing = new Showing(this);

    protected override IEnumerator OpeningAnimation()
    {
        // One still handed out (an open stopped partway never ends it) is left alone.
        if (showing.Busy)
        {
            showing = new Showing(this);
        }
        return showing.Begin();
    }

    private IEnumerator PresetsOpening() => base.OpeningAnimation();

    // The presets' opening, then the hold, as an iterator yielding them runs.
    private sealed class Showing(InfoMessage message) : RoutineBody
    {
        public bool Busy { get; private set; }

        public Showing Begin()
        {
            Busy = true;
            ((IEnumerator)this).Reset();
            return this;
        }

        protected override object? Next()
        {
            switch (StepIndex)
            {
                case 0:
                    return message.PresetsOpening();
                case 1:
                    return Seconds(HoldSeconds);
                default:
                    Busy = false;
                    return Done;
            }
        }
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

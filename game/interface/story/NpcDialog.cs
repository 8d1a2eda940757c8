using Kiln;

namespace Velko;

/// <summary>The dialogue panel of a playing scene's HUD: the canvas slides it in and out, and it types the conversation.</summary>
public class NpcDialog : Component
{
    /// <summary>The actor being talked with, and the line the talk started from.</summary>
    public Character? Partner { get; private set; }

    public int StartLineIndex { get; private set; }

    /// <summary>Keeps the hero, whose name the talk shows; called at every HUD set-up.</summary>
    public void Initialize(Pimo pimo) => _ = pimo;

    /// <summary>Starts the talk of <paramref name="character"/> from <paramref name="startLineIndex"/>.</summary>
    public void SetTalkData(Character? character, int startLineIndex)
    {
        Partner = character;
        StartLineIndex = startLineIndex;
    }

    /// <summary>Shows the escape hint <paramref name="hintMessageId"/> (a talk-table index) as said by <paramref name="character"/>.</summary>
    public void SetHintData(Character? character, int hintMessageId)
    {
        Partner = character;
        StartLineIndex = hintMessageId;
    }

    /// <summary>Breaks off the conversation.</summary>
    public void CloseTalk() => Partner = null;
}

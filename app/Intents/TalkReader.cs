using Kiln;

namespace Velko.Host;

/// <summary>
/// Reads a talk in the stage's dialogue box that the shop pilot leaves (it reads talks only while play is open): the
/// escort's judge talks once the objective has closed play. Each line is read, then tapped on; it acts at each look
/// while the box runs.
/// </summary>
internal sealed class TalkReader(World world, ScreenView view, PilotVoice voice, PilotThumb thumb)
{
    /// <summary>Seconds a player reads a line of a talk before he taps on.</summary>
    public const float ReadingSeconds = 0.5f;

    private string readLine = string.Empty;
    private float readSince;

    /// <summary>True while a talk holds the player's eyes (the thumb is off the pad then).</summary>
    public bool Read()
    {
        if (view.GameScene?.mainCanvas?.npcDialog is not { IsRunning: true } box || !box.Entity.ActiveInTree)
        {
            readLine = string.Empty;
            return false;
        }
        thumb.Let();
        if (box.IsTyping || box.nextButton is not { IsRunning: true } next)
        {
            return true;
        }
        string line = box.conversation?.PlainText ?? string.Empty;
        if (line.Length > 0 && line != readLine)
        {
            readLine = line;
            readSince = world.Clock.RealNow;
            string name = box.talkerName?.PlainText ?? string.Empty;
            voice.Say($"talk: {(name.Length == 0 ? "(narrator)" : name)}: {line}");
            return true;
        }
        if (world.Clock.RealNow - readSince >= ReadingSeconds)
        {
            readSince = float.PositiveInfinity;
            thumb.TapAt(next.Entity);
        }
        return true;
    }
}

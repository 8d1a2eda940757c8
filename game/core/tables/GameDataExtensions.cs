namespace Velko;

/// <summary>Talk lines by talk number and line number (key = talk × 100 + line; line 100 reaches the next talk).</summary>
public static class GameDataExtensions
{
    public static TalkData? GetTalkLineData(int talkIndex, int lineIndex) => TalkData.Find(talkIndex * 100 + lineIndex);

    public static CinematicTalkData? GetCinematicTalkLineData(int talkIndex, int lineIndex) =>
        CinematicTalkData.Find(talkIndex * 100 + lineIndex);
}

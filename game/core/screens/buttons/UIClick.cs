namespace Velko;

/// <summary>The interface click sound shared by every button and toggle.</summary>
internal static class UIClick
{
    public const string SoundName = "SystemClick";

    public static void Play() => VelkoPoolManager.Sound?.PlaySound(SoundName);
}

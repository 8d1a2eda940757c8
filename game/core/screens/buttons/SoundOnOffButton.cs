namespace Velko;

/// <summary>The toggle of the saved sound switch; off mutes the 16 sound players.</summary>
public class SoundOnOffButton : OnOffButton
{
    protected override void Initialize()
    {
        isOn = SaveData.Current?.variables.soundOn.Value ?? true;
        Refresh();
    }

    public override void Refresh()
    {
        base.Refresh();
        if (SaveData.Current is { } save)
        {
            save.variables.soundOn.Value = isOn;
        }
        VelkoPoolManager.Sound?.MuteSound(!isOn);
    }
}

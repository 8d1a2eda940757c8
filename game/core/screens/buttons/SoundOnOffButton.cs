namespace Velko;

/// <summary>The toggle of the saved sound switch; off mutes the 16 sound players.</summary>
public class SoundOnOffButton : OnOffButton
{
    protected override void Initialize()
    {
        isOn = Singleton<SaveData>.Instance?.variables.soundOn.Value ?? true;
        Refresh();
    }

    public override void Refresh()
    {
        base.Refresh();
        if (Singleton<SaveData>.Instance is { } save)
        {
            save.variables.soundOn.Value = isOn;
        }
        VelkoPoolManager.Sound?.MuteSound(!isOn);
    }
}

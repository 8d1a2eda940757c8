namespace Velko;

/// <summary>The toggle of the saved music switch; off mutes the music player.</summary>
public class BgmOnOffButton : OnOffButton
{
    protected override void Initialize()
    {
        isOn = SaveData.Current?.variables.bgmOn.Value ?? true;
        Refresh();
    }

    public override void Refresh()
    {
        base.Refresh();
        if (SaveData.Current is { } save)
        {
            save.variables.bgmOn.Value = isOn;
        }
        VelkoPoolManager.Sound?.MuteBgm(!isOn);
    }
}

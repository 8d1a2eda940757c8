using Kiln;

namespace Velko;

/// <summary>A swaying object of a wind zone's row: its animator's "Wind" flag is up while a gust covers it.</summary>
public class WindReceiver : Component
{
    public static readonly int ParamWind = Puppet.Hash("Wind");

    public Puppet? animator;

    /// <summary>Whether a gust covers it now.</summary>
    public bool InWind { get; private set; }

    protected override void OnCreate() => animator ??= Get<Puppet>() ?? Entity.GetInChildren<Puppet>(true);

    public void OnWindZoneEnter() => SetWind(true);

    public void OnWindZoneExit() => SetWind(false);

    private void SetWind(bool wind)
    {
        InWind = wind;
        animator.Live()?.WriteBool(ParamWind, wind);
    }
}

using Kiln;

namespace Velko;

/// <summary>The broken switch of the star puzzle: the star switch on its object stays off until this is mended with its item.</summary>
public class BreakSwitch : RequireItemObject
{
    /// <summary>The mended part, shown once mended.</summary>
    public Entity? ball;

    [Transient] public StarLightArea? starListArea;
    [Transient] public StarSwitch? starSwitch;

    protected override void OnCreate()
    {
        base.OnCreate();
        starListArea = GetInParents<StarLightArea>();
        starSwitch = Get<StarSwitch>();
        if (starSwitch is not null)
        {
            starSwitch.Enabled = false;
        }
    }

    public override void OnAction()
    {
        starListArea.Live()?.OnFixedSwitch();
        ball.Live()?.SetActive(true);
        if (starSwitch.Live() is { } live)
        {
            live.Enabled = true;
        }
        DestroyThis();
    }
}

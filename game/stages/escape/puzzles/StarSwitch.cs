using Kiln;

namespace Velko;

/// <summary>
/// A switch of the star-light puzzle: a tap plays its switch animation, whose clip event <c>SpawnEffect</c> toggles
/// its linked stars. After the clear a tap only shows its hint.
/// </summary>
public class StarSwitch : InteractiveObject
{
    public const string StarEffect = "EscapeStar";

    public List<StarLight> linkedLights = [];

    [Transient] public Puppet? animator;
    [Transient] public StarLightArea? starListArea;

    protected override void OnCreate()
    {
        base.OnCreate();
        animator = Get<Puppet>();
        starListArea = GetInParents<StarLightArea>();
    }

    public override void OnInteraction()
    {
        if (starListArea is { IsClear: true })
        {
            Scene?.OpenDialog(hintMessageId, null);
            return;
        }
        animator.Live()?.Trigger(ParamAction);
    }

    /// <summary>The switch animation's event: the linked stars toggle with a sparkle each, the area hears of it, and the chime plays.</summary>
    public void SpawnEffect(ClipEvent e)
    {
        if (starListArea is { IsClear: true })
        {
            return;
        }
        foreach (var light in linkedLights)
        {
            if (light.Live() is { } live)
            {
                live.Toggle();
                EscapeThrow.Effect(StarEffect, live.Entity.Position);
            }
        }
        starListArea.Live()?.OnStarSwitch();
        VelkoPoolManager.Sound?.PlaySound(StarLightArea.BrightSound);
    }
}

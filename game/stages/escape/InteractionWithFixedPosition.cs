using System.Collections;
using Kiln;

namespace Velko;

/// <summary>
/// Beside an interactive object: the hero always walks to the object's x plus <see cref="destinationOffset"/>
/// and faces left there, whatever side he came from.
/// </summary>
public class InteractionWithFixedPosition : Component
{
    public float destinationOffset;

    [Transient] public InteractiveObject? interactiveObject;

    protected override void OnCreate() => interactiveObject = Get<InteractiveObject>();

    /// <summary>The walk to the fixed point (unless he stands there), then the arrival, facing left.</summary>
    public IEnumerator AutoMove()
    {
        if (interactiveObject.Live() is not { } target || CharacterManager.Current?.Pimo is not { } hero)
        {
            yield break;
        }
        float destination = Entity.Position.X + destinationOffset;
        if (!Approximately(hero.currPosition.X, destination))
        {
            yield return target.AutoMoving(destination);
        }
        target.AutoMoved(Approximately(hero.currPosition.X, destination), -1);
    }

    private static bool Approximately(float a, float b) => MathF.Abs(a - b) < InteractiveObject.ArrivalTolerance;
}

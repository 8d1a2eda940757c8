using Kiln;

namespace Velko;

/// <summary>
/// The current stage: the root component of the additively loaded stage scene, alive for one stage. Actors
/// ask it where they may stand: <see cref="GetValidPosition"/> moves an x out of the stage's blocked areas
/// (boxes set on the stage, taken where they are now); battle stages add their length clamp.
/// </summary>
public class Stage : Singleton<Stage>
{
    /// <summary>The blocked areas, in order; the first that holds an x decides where it goes.</summary>
    public List<BoxZone> invalidAreas = [];

    /// <summary>The stage's row of the stage table; none when its scene has no row.</summary>
    public StageLevelData? LevelData { get; protected set; }

    /// <summary>The stage that is running, or none; never creates one.</summary>
    public static Stage? Current => HasInstance ? Instance : null;

    /// <summary>Takes the stage table row of <paramref name="sceneName"/>; a missing row leaves none.</summary>
    public virtual void Initialize(string sceneName) => LevelData = StageLevelData.Find(sceneName);

    /// <summary>An x inside a blocked box moves to that box's edge on its side of the box centre (the centre counting as the + side).</summary>
    public float GetValidArea(float x)
    {
        for (int i = 0; i < invalidAreas.Count; i++)
        {
            if (invalidAreas[i] is not { IsDestroyed: false } area)
            {
                continue;
            }
            var box = area.Bounds;
            if (box.Contains(new System.Numerics.Vector3(x, 0f, 0f)))
            {
                return box.Center.X + (Character.Sign(x - box.Center.X) * box.Size.X / 2f);
            }
        }
        return x;
    }

    /// <summary>The x at which an actor may stand: out of the blocked areas (battle stages clamp to their length first).</summary>
    public virtual float GetValidPosition(float x) => GetValidArea(x);

    /// <summary>Whether x lies within the stage; every x does on the base stage.</summary>
    public virtual bool IsInStage(float x) => true;

    /// <summary>The monster wave has started (the wave spawners and the monsters' search read it).</summary>
    public bool IsMonsterWaveStarted { get; private set; }

    public void OnMonsterWaveStarted() => IsMonsterWaveStarted = true;
}

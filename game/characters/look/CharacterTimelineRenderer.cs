using Kiln;

namespace Velko;

/// <summary>
/// The look of an actor placed in a cinematic timeline: it puts its actor in cinematic mode when created, links the
/// blob shadow, head and materials on its first frame (again only where they are missing) and gives the model its
/// timeline clip-event listener, and every frame faces the model the way the cinematic's own data says.
/// </summary>
public sealed class CharacterTimelineRenderer : CharacterRender
{
    /// <summary>The facing the cinematic sets.</summary>
    public Direction currentDirection = Direction.Right;

    protected override void OnCreate()
    {
        base.OnCreate();
        character?.InitializeForCinematic();
    }

    protected override void OnBegin()
    {
        InitializeShadow();
        var root = character?.Entity ?? Entity;
        if (headComponent is null)
        {
            headComponent = root.GetInChildren<HeadShader2D>(true);
            headComponent?.Initialize();
        }
        else if (headComponent.IsInvalid())
        {
            headComponent.Initialize();
        }
        if (MaterialComponent is null)
        {
            MaterialComponent = root.GetInChildren<CharacterMaterial2D>(true);
            MaterialComponent?.Initialize(character, shadowRenderer);
        }
        else if (MaterialComponent.IsInvalid())
        {
            MaterialComponent.Initialize(character, shadowRenderer);
        }
        // The model hears its timeline clips' events, and its face and state-only effects reset between clips.
        if (MaterialComponent is { } driver && driver.Get<AnimationEventListenerTimeline>() is null)
        {
            driver.Entity.Add<AnimationEventListenerTimeline>();
        }
    }

    protected override void OnFrame() => Flip((int)currentDirection);
}

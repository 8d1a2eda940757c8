using Kiln;

namespace Velko;

/// <summary>
/// The statue that starts an escape room dark: walking against it from its left pushes it right, and once it
/// reaches its goal the room's lights come on (the only way they do). Its dark groups show until then, its light
/// groups after.
/// </summary>
public class StatuePush : Component
{
    public const float PushSpeed = 0.6f;
    public const string LightSound = "MachineClank";
    public const int FirstPushHint = 10004;
    public const int LightOnHint = 10005;

    /// <summary>Groups whose children show in the dark.</summary>
    public List<Entity> darkLights = [];

    /// <summary>Groups whose children show in the light.</summary>
    public List<Entity> lights = [];

    /// <summary>The x the statue must reach.</summary>
    public Entity? goalTransform;

    [Transient] public BackgroundProperty? backgroundProperty;
    [Transient] public FlatZone? myCollider;
    [Transient] public bool isLightOn;
    [Transient] public bool isTouched;

    /// <summary>The goal's x, or the statue's own when it has none.</summary>
    public float GoalX => goalTransform.Live()?.Position.X ?? Entity.Position.X;

    protected override void OnBegin()
    {
        backgroundProperty = GetInParents<BackgroundProperty>() ?? Stage.Current?.Get<BackgroundProperty>();
        myCollider = Get<FlatZone>();
        SwitchLight(true);
        if (backgroundProperty is not null)
        {
            backgroundProperty.sunLightColor.Value = Color.Black;
        }
    }

    /// <summary>Dark groups' children shown and light groups' hidden when dark, and the other way round.</summary>
    public void SwitchLight(bool isDark)
    {
        foreach (var group in darkLights)
        {
            SetChildren(group, isDark);
        }
        foreach (var group in lights)
        {
            SetChildren(group, !isDark);
        }
    }

    private static void SetChildren(Entity? group, bool active)
    {
        if (group.Live() is not { } live)
        {
            return;
        }
        for (int i = 0; i < live.ChildCount; i++)
        {
            live.GetChild(i).SetActive(active);
        }
    }

    /// <summary>Once: the clank, the light groups, the scene's light state (the hero's own light goes), and hint 10005.</summary>
    public void TurnOnLight()
    {
        if (isLightOn)
        {
            return;
        }
        VelkoPoolManager.Sound?.PlaySound(LightSound);
        SwitchLight(false);
        isLightOn = true;
        EscapeScene.Instance?.TurnOnLight();
        EscapeScene.Instance?.OpenDialog(LightOnHint, null);
    }

    /// <summary>The push: a hero in reach from the left moves the statue right toward its goal; he is kept outside it either way.</summary>
    protected override void OnTick()
    {
        if (CharacterManager.Current?.Pimo is not { IsDestroyed: false } hero)
        {
            return;
        }
        float reach = ((myCollider?.Bounds.Width ?? 0f) / 2f) + hero.Radius;
        bool pushed = false;
        float x = Entity.Position.X;
        if (MathF.Abs(x - hero.currPosition.X) <= reach)
        {
            if (hero.currPosition.X < x)
            {
                if (x < GoalX)
                {
                    x = MathF.Min(GoalX, x + (PushSpeed * Clock.FixedStep));
                    Entity.Position = Entity.Position with { X = x };
                    if (!isTouched)
                    {
                        isTouched = true;
                        EscapeScene.Instance?.OpenDialog(FirstPushHint, null);
                    }
                    else
                    {
                        pushed = true;
                    }
                }
                else
                {
                    TurnOnLight();
                }
                hero.SetValidPositionX(x - reach);
            }
            else
            {
                hero.SetValidPositionX(x + reach);
            }
        }
        hero.Get<CharacterAnimation>()?.Push(pushed);
    }
}

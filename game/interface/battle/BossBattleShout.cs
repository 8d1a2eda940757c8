using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// A speech bubble over an actor in the world: the allied cannon's battle cries. <see cref="Open(Character, string)"/>
/// anchors it above the actor (it does not follow the actor afterwards); after every frame's updates, while it
/// shows, the bubble is placed over the anchor's screen point, kept off the right edge of the screen.
/// </summary>
public sealed class BossBattleShout : UIPopup<BossBattleShout>
{
    /// <summary>The bubble's moving frame, set in the template.</summary>
    public RectBox? positionTransform;

    [Transient] public Canvas? canvas;
    [Transient] public Picture? image;
    [Transient] public Label? text;
    [Transient] public Vector3 characterWorldPosition;

    protected override void OnCreate()
    {
        base.OnCreate();
        canvas = Get<Canvas>();
        image = Entity.GetInChildren<Picture>(true);
        text = Entity.GetInChildren<Label>(true);
    }

    /// <summary>Opens the bubble with an already localized line, anchored at the actor's head as it stands now.</summary>
    public bool Open(Character character, string line)
    {
        ArgumentNullException.ThrowIfNull(character);
        bool opened = Open();
        if (canvas is not null && Singleton<CameraManager>.HasInstance)
        {
            canvas.RenderCamera = Singleton<CameraManager>.Instance!.UiCamera?.Entity;
        }
        var p = character.currPosition;
        characterWorldPosition = new Vector3(p.X, p.Y + (character.TableData?.HeadEffectOffsetY ?? 0f), p.Z);
        if (text is not null)
        {
            text.Text = line ?? string.Empty;
        }
        return opened;
    }

    protected override void OnLateFrame()
    {
        if (!Entity.ActiveInTree || positionTransform is null)
        {
            return;
        }
        var screen = World.System<PointerSystem>().WorldToScreen(characterWorldPosition);
        float scale = canvas is { ScaleFactor: > 0f } c ? c.ScaleFactor : 1f;
        float width = World.System<DeviceService>().Device.Screen.Width;
        var size = image?.Get<RectBox>()?.Size ?? Vector2.Zero;
        positionTransform.AnchoredPosition = Place(new Vector2(screen.X, screen.Y), scale, width, size);
    }

    /// <summary>
    /// The bubble's anchored position for a screen point: x no farther right than the canvas width less half the
    /// bubble, y half the bubble above the point; all in canvas units (screen pixels over the scale factor).
    /// </summary>
    public static Vector2 Place(Vector2 screen, float scale, float pixelWidth, Vector2 imageSize) => new(
        MathF.Min(screen.X / scale, (pixelWidth / scale) - (imageSize.X / 2f)),
        (screen.Y / scale) + (imageSize.Y / 2f));
}

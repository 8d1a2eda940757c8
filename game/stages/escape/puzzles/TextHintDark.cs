using Kiln;

namespace Velko;

/// <summary>
/// Writings that show only in the dark with the right light held: once every linked torch is out and the held item
/// is its own, each writing shows, clearest with the hero in front of it and gone within 1 unit. Checked every frame.
/// </summary>
public class TextHintDark : Component
{
    public const float MaxAlpha = 0.5f;
    public const int FirstTorchHint = 10087;
    public const int LaterTorchHint = 10088;

    public List<Renderer> textHints = [];

    public List<TurnOffTorch> lights = [];

    public int requireItemId;

    [Transient] public int torchHintCount;

    /// <summary>No linked torch burns and the held item is the writing's own.</summary>
    public bool IsVisible()
    {
        foreach (var torch in lights)
        {
            if (torch.Live() is { IsOn: true })
            {
                return false;
            }
        }
        return EscapeScene.Instance?.SelectedItemName == RequireItemObject.ItemName(requireItemId);
    }

    /// <summary>The alpha of a writing at <paramref name="textX"/> for a hero at <paramref name="heroX"/>.</summary>
    public static float AlphaAt(float textX, float heroX) => Math.Clamp(1f - MathF.Abs(textX - heroX), 0f, MaxAlpha);

    protected override void OnFrame()
    {
        bool visible = IsVisible();
        float heroX = CharacterManager.Current?.Pimo?.currPosition.X ?? float.MaxValue;
        foreach (var text in textHints)
        {
            if (text.Live() is not { } renderer)
            {
                continue;
            }
            renderer.Enabled = visible;
            if (visible)
            {
                RendererValues.Write(renderer, ShaderProperty.TintColor, new Color(0.5f, 0.5f, 0.5f, AlphaAt(renderer.Entity.Position.X, heroX)));
            }
        }
    }

    /// <summary>A torch was tried with another item while the lamp lies in the bar: 10087 the first time, 10088 after.</summary>
    public void OnInteractedTorchWithLamp()
    {
        EscapeScene.Instance?.OpenDialog(torchHintCount == 0 ? FirstTorchHint : LaterTorchHint, null);
        torchHintCount++;
    }
}

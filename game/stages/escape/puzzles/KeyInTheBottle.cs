using Kiln;

namespace Velko;

/// <summary>
/// A bottle with a key inside: out of reach while sunk below −0.2; once risen, the first tap gives the key and the
/// next the bottle itself. Any held item goes back to the bar first.
/// </summary>
public class KeyInTheBottle : InteractiveObject
{
    public const float SunkY = -0.2f;
    public const int KeyHint = 10035;
    public const int BottleHint = 10036;

    public Entity? key;
    public Sprite? bottleItem;
    public Sprite? keyItem;

    [Transient] public Renderer? myRenderer;

    protected override void OnCreate()
    {
        base.OnCreate();
        myRenderer = Entity.GetInChildren<Renderer>(true);
    }

    public override void OnInteraction()
    {
        if (Entity.Position.Y < SunkY || Inventory is not { } bar)
        {
            return;
        }
        bar.UnselectItem();
        var from = World.System<PointerSystem>().WorldToScreen((myRenderer?.Entity ?? Entity).Position);
        if (key.Live() is { ActiveOwn: true } inside)
        {
            bar.AddItem(from, new EscapeUseItem(bar, keyItem), KeyHint, () => inside.SetActive(false));
            return;
        }
        bar.AddItem(from, new EscapeUseItem(bar, bottleItem), BottleHint, () => Entity.SetActive(false));
    }
}

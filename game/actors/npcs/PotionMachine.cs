using Kiln;

namespace Velko;

/// <summary>A potion vending machine: it pulls its lever when used, and its effects sit on its "Parts 2" node.</summary>
public class PotionMachine : Npc
{
    public const string EffectNodeName = "Parts 2";

    public override Entity? GetEffectAttachingNode() => GetChildTransform(EffectNodeName);

    public override void OnInteract()
    {
        base.OnInteract();
        animationComponent?.Pull();
    }
}

using Kiln;

namespace Velko;

/// <summary>The bolt holding the pan balance: picking it up hides it and sets the balance swinging, without the pickup's rustle.</summary>
public class PanBalanceFixBolt : PickableObject
{
    [Transient] public Puppet? animator;

    protected override void OnCreate()
    {
        base.OnCreate();
        animator = GetInParents<Puppet>();
    }

    public override void OnStartPickUpAnimation()
    {
        pickableObject.Live()?.SetActive(false);
        animator.Live()?.Trigger(ParamBalance);
        DestroyThis();
    }
}

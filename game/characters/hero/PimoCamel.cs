namespace Velko;

/// <summary>The camel-rider form of the hero; the camel-ride HUD's jump button calls it.</summary>
public class PimoCamel : Pimo
{
    public virtual void RequestJump()
    {
    }
}

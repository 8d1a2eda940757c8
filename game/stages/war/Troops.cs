namespace Velko;

/// <summary>The war stage's rule component that keeps the two armies; its presence marks a war stage.</summary>
public class Troops : StageExtension
{
    /// <summary>The stage direction of the army that is behind (-1 or +1), or 0 while both armies are level; level until the armies are kept.</summary>
    public virtual int GetDisadvantageDirection() => 0;
}

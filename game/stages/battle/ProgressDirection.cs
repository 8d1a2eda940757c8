namespace Velko;

/// <summary>Which end of a battle stage the hero enters at.</summary>
public enum ProgressDirection
{
    /// <summary>The entrance is at the left end (-L); the hero moves towards +L.</summary>
    LeftToRight = 0,

    /// <summary>The entrance is at the right end (+L).</summary>
    RightToLeft = 1,
}

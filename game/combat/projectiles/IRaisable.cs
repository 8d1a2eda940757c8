namespace Velko;

/// <summary>A fallen fighter that a thrown potion can raise again.</summary>
public interface IRaisable
{
    void Raise();
}

namespace Velko;

/// <summary>A screen form as the scene objects and the scene manager see it.</summary>
public interface IUIForm
{
    /// <summary>False when the request was refused (the form is already open).</summary>
    bool Open();

    void Close();

    void Refresh();
}

namespace Velko;

// Stand-in until the screen framework lands with its own IUIForm.
public interface IUIForm
{
    bool Open();

    void Close();

    void Refresh();
}

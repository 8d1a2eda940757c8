using System.Collections;

namespace Velko;

// Stand-in until the screen framework lands with its own IUIScene; its operations, in their order.
public interface IUIScene
{
    void Open();

    IEnumerator Opening();

    void OnOpened();

    void Close();

    void AddUI(IUIForm ui);

    void RemoveUI(IUIForm ui);

    IEnumerator FadeIn();

    void OnFadeInFinished();

    IEnumerator FadeOut();

    void OnFadeOutFinished();

    void OnPause(bool pause);

    void JumpToStage(string stageName);
}

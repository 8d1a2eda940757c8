using System.Collections;
using Kiln;

namespace Velko;

/// <summary>The operations through which the scene manager, the forms and the stages drive a scene object.</summary>
public interface IUIScene
{
    void Open();

    /// <summary>Resumable; the kind's opening step (loading its stage scene).</summary>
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

    /// <summary>Opens the dialogue box with an actor's talk from the given line.</summary>
    void OpenDialog(Component character, int startLineIndex);

    bool IsOpenedDialog();

    void CloseDialog();
}

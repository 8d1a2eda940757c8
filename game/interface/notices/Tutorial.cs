namespace Velko;

/// <summary>A one-time help page by id; a page the save record already lists, or one asked for while another shows, is not shown.</summary>
public class Tutorial : UIForm<Tutorial>
{
    public int TypeId { get; private set; }

    protected override void AttachToParentScene() => AttachToScene(SceneType.Global);

    /// <summary>Shows page <paramref name="typeId"/> and records it; false when it was not shown.</summary>
    public bool Open(int typeId)
    {
        if (Singleton<SaveData>.Instance is not { } save || save.IsOpenedTutorial(typeId) || !Open())
        {
            return false;
        }
        TypeId = typeId;
        save.OnTutorialOpened(typeId);
        return true;
    }
}

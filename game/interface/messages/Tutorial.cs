namespace Velko;

/// <summary>
/// The global one-time help page, chosen by a tutorial id; each page shows at most once per save record (the shown
/// ids are saved the moment a page opens). This is the part the result screens use: the page opens and is recorded.
/// </summary>
public sealed class Tutorial : UIForm<Tutorial>
{
    /// <summary>The page being shown.</summary>
    public int TypeId { get; private set; }

    protected override void AttachToParentScene() => AttachToScene(SceneType.Global);

    /// <summary>Shows page <paramref name="typeId"/> unless it was shown in this save or another page shows.</summary>
    public void Open(int typeId)
    {
        var save = Singleton<SaveData>.HasInstance ? Singleton<SaveData>.Instance : null;
        if (save is null || save.IsOpenedTutorial(typeId) || (IsEnabled && !IsClosing))
        {
            return;
        }
        TypeId = typeId;
        if (Open())
        {
            save.OnTutorialOpened(typeId);
        }
    }
}

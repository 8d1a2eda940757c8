namespace Velko;

/// <summary>The global header with the status bar and the pause button; the tutorial page closes it while it shows.</summary>
public sealed class Header : UIForm<Header>
{
    protected override void AttachToParentScene() => AttachToScene(SceneType.Global);
}

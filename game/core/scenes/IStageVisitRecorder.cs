namespace Velko;

/// <summary>
/// The global form that keeps the visited-stage mark (the stage selector). The scene manager tells it every
/// stage it enters; it may raise the saved last stage index.
/// </summary>
public interface IStageVisitRecorder
{
    void UpdateVisitedStage(string sceneName);
}

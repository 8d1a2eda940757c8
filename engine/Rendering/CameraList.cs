namespace Kiln;

/// <summary>The running cameras of a world, in the order they came on, so the main view is found without searching the scenes.</summary>
public sealed class CameraList : WorldSystem
{
    private readonly List<Camera> running = [];

    /// <summary>The first running camera marked main, or none.</summary>
    public Camera? Main
    {
        get
        {
            for (int i = 0; i < running.Count; i++)
            {
                if (running[i].main && running[i].IsRunning)
                {
                    return running[i];
                }
            }
            return null;
        }
    }

    internal void Add(Camera camera) => running.Add(camera);

    internal void Remove(Camera camera) => running.Remove(camera);
}

namespace Tidemarch.Engine;

/// <summary>A scene that is being built in the background; it replaces the current scene when done.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName, LoadPriority priority)
    {
        SceneName = sceneName;
        Priority = priority;
    }

    public string SceneName { get; }

    public LoadPriority Priority { get; }

    public bool IsDone { get; internal set; }
}

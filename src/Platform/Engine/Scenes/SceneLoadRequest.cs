namespace Rampart.Engine;

/// <summary>An asynchronous scene load; <see cref="Scene"/> is set when done, null when it failed.</summary>
public sealed class SceneLoadRequest : AsyncOperation
{
    internal SceneLoadRequest(string name) => Name = name;

    public string Name { get; }
    public Scene? Scene { get; private set; }

    internal void Finish(Scene? scene, Exception? error)
    {
        if (error is not null) EngineLog.Error($"Loading scene '{Name}' failed: {error.Message}");
        Scene = scene;
        Complete(error);
    }
}

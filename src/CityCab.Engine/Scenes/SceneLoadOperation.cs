using CityCab.Engine.Scheduling;

namespace CityCab.Engine.Scenes;

/// <summary>An asynchronous scene load: progress climbs over a few frames, then the scene is replaced.</summary>
public sealed class SceneLoadOperation : IAsyncOperation
{
    internal SceneLoadOperation(SceneEntry? entry) { Entry = entry; }
    internal SceneEntry? Entry { get; }
    internal int FramesElapsed;
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>False when the name was unknown or the scene's check failed.</summary>
    public bool Succeeded { get; internal set; }
}

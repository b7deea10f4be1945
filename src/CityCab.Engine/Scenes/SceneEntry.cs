namespace CityCab.Engine.Scenes;

/// <summary>One scene of the build list. <paramref name="Check"/> runs before the current scene is unloaded;
/// a non-null message stops the load and keeps the current scene.</summary>
public sealed record SceneEntry(string Name, Action<Runtime> Build, Func<Runtime, string?>? Check = null)
{
    public int Index { get; internal set; }
}

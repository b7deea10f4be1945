namespace CityCab.Engine.Rendering;

/// <summary>Plays named clips of a set length (door opening and so on). Time runs in game seconds.</summary>
public sealed class AnimationPlayer : Core.Component
{
    private readonly Dictionary<string, float> _clips = new(StringComparer.Ordinal);

    public void AddClip(string name, float length) => _clips[name] = Math.Max(0.01f, length);
    public bool HasClip(string name) => _clips.ContainsKey(name);
    public IReadOnlyDictionary<string, float> Clips => _clips;

    public string? Current { get; private set; }
    /// <summary>Seconds into the current clip.</summary>
    public float ClipTime { get; private set; }
    public int PlayCount { get; private set; }
    public bool IsPlaying => Current != null && ClipTime < _clips[Current];
    /// <summary>0..1 through the current clip.</summary>
    public float Normalized => Current == null ? 0 : Math.Min(1f, ClipTime / _clips[Current]);

    public bool Play(string name)
    {
        if (!_clips.ContainsKey(name))
        {
            Log.Warning($"Animation '{name}' not found on '{SceneObject.Name}'");
            return false;
        }
        Current = name;
        ClipTime = 0;
        PlayCount++;
        return true;
    }

    public bool IsPlayingClip(string name) => IsPlaying && Current == name;

    protected internal override void OnFrame()
    {
        if (Current != null) ClipTime += Time.DeltaTime;
    }
}

namespace CityCab.Engine.Core;

/// <summary>
/// A number that only changes of the objects watching it bump (a transform, its ancestors' moves included, a
/// renderer, a material, a texture's tiling): a host that caches what it built from them checks one number per
/// frame instead of every object. Watch and unwatch in pairs, from the thread that runs the scene.
/// </summary>
public sealed class ChangeCounter
{
    public int Value { get; private set; }

    internal void Bump() => Value++;
}

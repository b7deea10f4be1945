namespace CityCab.Desktop.Rendering;

/// <summary>What a draw of the world pass is, for a probe that counts where the pixels go.</summary>
public enum WorldPass
{
    /// <summary>Static batches standing up: buildings, their facades and windows, street furniture.</summary>
    Statics,
    /// <summary>Ground cover drawn last (roads, pavements, parks), under what stands on it.</summary>
    Ground,
    /// <summary>Opaque renderers drawn one by one: cars, people, lamp heads.</summary>
    Dynamic,
    Sky,
    Rain,
    /// <summary>Light added on top of what is under it: lamp pools, head-light beams.</summary>
    AddedLight,
    /// <summary>Other see-through renderers (glass, shadows).</summary>
    SeeThrough,
    /// <summary>Route lines and texts in the world.</summary>
    LinesAndTexts,
    /// <summary>Depth only: the static batches before they are lit.</summary>
    DepthPrepass,
    /// <summary>Depth only, before the rest: where opaque UI will hide the world (see <see cref="UI.WorldOccluders"/>).</summary>
    Occluders,
}

/// <summary>
/// Told around each draw of the world pass (the bench's pixel census counts the pixels each one fills); the renderer
/// holds none in the game, and calls nothing then.
/// </summary>
public interface IWorldDrawProbe
{
    /// <param name="lamps">The street lamps the draw's shader loops over for each of its pixels.</param>
    void Begin(WorldPass pass, int lamps);
    void End();
}

using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>What a floor is made of, as far as a footstep can tell.</summary>
public enum Surface { Wood, Tile, Carpet, Grass, Gravel }

/// <summary>Marks a walkable collider with its surface; the footsteps of whoever stands on it follow it.</summary>
public sealed class GroundSurface : Component
{
    public Surface Surface;

    /// <summary>The surface of what the collider belongs to; boards where nothing says otherwise (furniture, steps).</summary>
    public static Surface Of(Collider? ground)
    {
        for (var t = ground?.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<GroundSurface>() is { } marked) return marked.Surface;
        return Surface.Wood;
    }
}

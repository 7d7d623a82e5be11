using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>Types the level's objective description into the objective panel.</summary>
public sealed class ObjectiveHandler : Component
{
    public static ObjectiveHandler? Instance;

    public List<string> ObjectiveDescriptions = new();

    public void WriteText(string msg) { }
}

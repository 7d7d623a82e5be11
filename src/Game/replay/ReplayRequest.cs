using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>
/// The player's wish to watch a night's replay, from the outcome panel: the game's world ends, and the window plays
/// the night back in a world of its own, then starts the game again at the main menu.
/// </summary>
public static class ReplayRequest
{
    static string? asked;

    /// <summary>Asks for the replay in that file: the running world quits at the end of this frame.</summary>
    public static void Ask(string file)
    {
        asked = file;
        World.Require.RequestQuit();
    }

    /// <summary>The replay asked for, once; null when none was.</summary>
    public static string? Take()
    {
        var file = asked;
        asked = null;
        return file;
    }
}

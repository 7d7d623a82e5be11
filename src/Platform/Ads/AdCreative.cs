using Nightprowl.Engine;

namespace Nightprowl.Platform;

/// <summary>The shapes a house ad's art is drawn from.</summary>
public enum ArtShape { Rect, Circle, Triangle }

/// <summary>
/// How a piece of art moves while a video plays: drifting across (wrapping round), bobbing up and down,
/// blinking shut now and then, or flickering like a candle.
/// </summary>
public enum ArtMotion { None, Drift, Bob, Blink, Flicker }

/// <summary>
/// One shape of a house ad's art, in the art's own unit square (0,0 top left, 1,1 bottom right): its centre,
/// size and colour, and how it moves. Speed is units a second (drift); period is seconds (bob, blink,
/// flicker); amount is how far it bobs, in units.
/// </summary>
public sealed record ArtPiece(
    ArtShape Shape, float X, float Y, float Width, float Height, Color Color,
    ArtMotion Motion = ArtMotion.None, float Speed = 0f, float Period = 1f, float Amount = 0f);

/// <summary>
/// One house ad: the title it shows, a line under it, the call to action, the link that opens, the accent
/// colour of its buttons and the art, drawn by the game from shapes (a 16:9 picture). The local networks
/// serve only these.
/// </summary>
public sealed record AdCreative(
    string Id, string Title, string Tagline, string CallToAction, string Link, Color Accent, IReadOnlyList<ArtPiece> Art);

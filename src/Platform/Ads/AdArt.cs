using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Platform;

/// <summary>A house ad's picture: its shapes as one 16:9 drawing in a box of the given size; in a video the shapes move.</summary>
static class AdArt
{
    public const float Aspect = 16f / 9f;

    public static GameObject Build(Transform parent, AdCreative creative, Vector2 anchor, Vector2 position, Vector2 size, bool animate)
    {
        var box = AdWidgets.Rect(parent, "Art", anchor, position, size);
        var image = box.AddComponent<Image>();
        image.BlocksPointer = false;
        image.Drawing = Draw(creative.Art, 0f, new Drawing(Aspect));
        if (animate && creative.Art.Any(p => p.Motion != ArtMotion.None)) box.AddComponent<ArtAnimator>().Art = creative.Art;
        return box;
    }

    /// <summary>The shapes as they stand that many seconds into the video, drawn anew into the given drawing.</summary>
    public static Drawing Draw(IReadOnlyList<ArtPiece> art, float seconds, Drawing drawing)
    {
        drawing.Clear();
        for (int i = 0; i < art.Count; i++)
        {
            var piece = art[i];
            var (x, y, color) = Moved(piece, seconds);
            float halfWidth = piece.Width / 2, halfHeight = piece.Height / 2;
            switch (piece.Shape)
            {
                case ArtShape.Circle:
                    drawing.Ellipse(x, y, halfWidth, halfHeight, color);
                    break;
                case ArtShape.Triangle:
                    drawing.Triangle(new Vector2(x, y - halfHeight), new Vector2(x - halfWidth, y + halfHeight), new Vector2(x + halfWidth, y + halfHeight), color);
                    break;
                default:
                    // A band wider than the picture (fog, the ground) is cut at its edges, as a picture's frame would.
                    float left = Math.Clamp(x - halfWidth, 0f, 1f), right = Math.Clamp(x + halfWidth, 0f, 1f);
                    float top = Math.Clamp(y - halfHeight, 0f, 1f), bottom = Math.Clamp(y + halfHeight, 0f, 1f);
                    if (right > left && bottom > top) drawing.Rect(left, top, right, bottom, color);
                    break;
            }
        }
        return drawing;
    }

    const float BlinkSeconds = 0.18f;

    /// <summary>Drifting shapes wrap round through this much room beyond each side; all share it, so a group drifting together stays together.</summary>
    const float DriftMargin = 0.35f;

    static (float X, float Y, Color Color) Moved(ArtPiece piece, float t)
    {
        switch (piece.Motion)
        {
            case ArtMotion.Drift:
                const float span = 1 + 2 * DriftMargin;
                float x = piece.X + DriftMargin + piece.Speed * t;
                return (((x % span) + span) % span - DriftMargin, piece.Y, piece.Color);
            case ArtMotion.Bob:
                return (piece.X, piece.Y + piece.Amount * MathF.Sin(MathF.Tau * t / piece.Period), piece.Color);
            case ArtMotion.Blink:
                bool shut = t % piece.Period > piece.Period - BlinkSeconds;
                return (piece.X, piece.Y, piece.Color with { A = shut ? 0f : piece.Color.A });
            case ArtMotion.Flicker:
                float flicker = 0.78f + 0.22f * MathF.Sin(t * MathF.Tau / piece.Period) * MathF.Sin(t * 7.3f + piece.X * 11f);
                return (piece.X, piece.Y, piece.Color with { A = piece.Color.A * flicker });
            default:
                return (piece.X, piece.Y, piece.Color);
        }
    }
}

/// <summary>Moves a video's shapes on real time (the world stands still behind a full-screen ad), drawing them anew each frame.</summary>
sealed class ArtAnimator : Component
{
    public IReadOnlyList<ArtPiece> Art { get; set; } = Array.Empty<ArtPiece>();
    float elapsed;

    public override void Update()
    {
        elapsed += Time.RealDeltaTime;
        if (GetComponent<Image>() is { Drawing: { } drawing }) AdArt.Draw(Art, elapsed, drawing);
    }
}

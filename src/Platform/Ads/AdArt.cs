using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Platform;

/// <summary>A house ad's picture, built from its shapes inside a box of the given size; in a video the shapes move.</summary>
static class AdArt
{
    public static GameObject Build(Transform parent, AdCreative creative, Vector2 anchor, Vector2 position, Vector2 size, bool animate)
    {
        var box = AdWidgets.Rect(parent, "Art", anchor, position, size);
        var pieces = new List<(UiRect Rect, Image Image, ArtPiece Piece)>();
        for (int i = 0; i < creative.Art.Count; i++)
        {
            var piece = creative.Art[i];
            var shape = new GameObject($"Piece{i}", box.Transform);
            var rect = shape.AddComponent<UiRect>();
            rect.SizeDelta = Vector2.Zero;
            Place(rect, piece.X, piece.Y, piece.Width, piece.Height);
            var image = shape.AddComponent<Image>();
            image.Color = piece.Color;
            image.Picture = piece.Shape switch { ArtShape.Circle => "circle", ArtShape.Triangle => "triangle", _ => null };
            image.BlocksPointer = false;
            pieces.Add((rect, image, piece));
        }
        if (animate && pieces.Any(p => p.Piece.Motion != ArtMotion.None)) box.AddComponent<ArtAnimator>().Pieces = pieces;
        return box;
    }

    /// <summary>Anchors the rectangle to the piece's place in the unit square, whose y runs down.</summary>
    public static void Place(UiRect rect, float x, float y, float width, float height)
    {
        rect.AnchorMin = new Vector2(x - width / 2, 1 - (y + height / 2));
        rect.AnchorMax = new Vector2(x + width / 2, 1 - (y - height / 2));
    }
}

/// <summary>Moves a video's shapes on real time: the world stands still behind a full-screen ad.</summary>
sealed class ArtAnimator : Component
{
    const float BlinkSeconds = 0.18f;

    /// <summary>Drifting shapes wrap round through this much room beyond each side; all share it, so a group drifting together stays together.</summary>
    const float DriftMargin = 0.35f;

    public List<(UiRect Rect, Image Image, ArtPiece Piece)> Pieces { get; set; } = new();
    float elapsed;

    public override void Update()
    {
        elapsed += Time.RealDeltaTime;
        foreach (var (rect, image, piece) in Pieces)
        {
            switch (piece.Motion)
            {
                case ArtMotion.Drift:
                    const float span = 1 + 2 * DriftMargin;
                    float x = piece.X + DriftMargin + piece.Speed * elapsed;
                    x = ((x % span) + span) % span - DriftMargin;
                    AdArt.Place(rect, x, piece.Y, piece.Width, piece.Height);
                    break;
                case ArtMotion.Bob:
                    AdArt.Place(rect, piece.X, piece.Y + piece.Amount * MathF.Sin(MathF.Tau * elapsed / piece.Period), piece.Width, piece.Height);
                    break;
                case ArtMotion.Blink:
                    bool shut = elapsed % piece.Period > piece.Period - BlinkSeconds;
                    image.Color = piece.Color with { A = shut ? 0f : piece.Color.A };
                    break;
                case ArtMotion.Flicker:
                    float flicker = 0.78f + 0.22f * MathF.Sin(elapsed * MathF.Tau / piece.Period) * MathF.Sin(elapsed * 7.3f + piece.X * 11f);
                    image.Color = piece.Color with { A = piece.Color.A * flicker };
                    break;
            }
        }
    }
}

using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Nightprowl.Engine;
using Nightprowl.Platform;

namespace Nightprowl.Game;

/// <summary>A house-ads file that cannot be used: names the file and the field at fault.</summary>
public sealed class HouseAdsFileException(string fileName, string field, string problem)
    : Exception($"House ads file '{fileName}': {field}: {problem}")
{
    public string FileName { get; } = fileName;
    public string Field { get; } = field;
}

/// <summary>
/// The house ads the local networks serve: this game and its sister titles, each with its texts, its link
/// and its art as a list of shapes. The file is read strictly, checked, and turned into the networks'
/// creatives; the shipped one is read once per run.
/// </summary>
public sealed class HouseAdsFile
{
    public const string ShippedFileName = "house-ads.json";

    public sealed record Piece(string Shape, float X, float Y, float W, float H, string Color, string Motion = "none", float Speed = 0f, float Period = 1f, float Amount = 0f);

    public sealed record Creative(string Id, string Title, string Tagline, string CallToAction, string Link, string Accent, List<Piece> Art);

    public required List<Creative> Creatives { get; init; }

    static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        RespectRequiredConstructorParameters = true,
    };

    static readonly Lazy<IReadOnlyList<AdCreative>> Shipped = new(ReadShipped);

    /// <summary>The house ads the game carries, read and checked once per run.</summary>
    public static IReadOnlyList<AdCreative> LoadShipped() => Shipped.Value;

    static IReadOnlyList<AdCreative> ReadShipped()
    {
        using var stream = typeof(HouseAdsFile).Assembly.GetManifestResourceStream("ads/" + ShippedFileName)
            ?? throw new HouseAdsFileException(ShippedFileName, "(file)", "the game carries no such file.");
        using var reader = new StreamReader(stream);
        return Parse(ShippedFileName, reader.ReadToEnd());
    }

    /// <summary>Reads a house-ads file's text and checks it; a broken file names the field at fault.</summary>
    /// <exception cref="HouseAdsFileException">The text is no valid house-ads file.</exception>
    public static IReadOnlyList<AdCreative> Parse(string fileName, string json)
    {
        HouseAdsFile? file;
        try
        {
            file = JsonSerializer.Deserialize<HouseAdsFile>(json, Options);
        }
        catch (JsonException e)
        {
            int cut = e.Message.IndexOf(" Path:", StringComparison.Ordinal);
            throw new HouseAdsFileException(fileName, e.Path ?? "$", cut > 0 ? e.Message[..cut] : e.Message);
        }
        if (file?.Creatives is null) throw new HouseAdsFileException(fileName, "$", "the file holds no creatives.");
        return file.ToCreatives(fileName);
    }

    IReadOnlyList<AdCreative> ToCreatives(string fileName)
    {
        void Check(bool ok, string field, string problem)
        {
            if (!ok) throw new HouseAdsFileException(fileName, field, problem);
        }

        Check(Creatives.Count > 0, "Creatives", "there must be at least one house ad.");
        var ids = new HashSet<string>(StringComparer.Ordinal);
        var result = new List<AdCreative>();
        for (int i = 0; i < Creatives.Count; i++)
        {
            var entry = Creatives[i];
            var field = $"Creatives[{i}]";
            Check(!string.IsNullOrWhiteSpace(entry.Id), field + ".Id", "a house ad needs an id.");
            Check(ids.Add(entry.Id), field + ".Id", $"'{entry.Id}' is used twice.");
            Check(!string.IsNullOrWhiteSpace(entry.Title), field + ".Title", "the title is empty.");
            Check(!string.IsNullOrWhiteSpace(entry.Tagline), field + ".Tagline", "the line under the title is empty.");
            Check(!string.IsNullOrWhiteSpace(entry.CallToAction), field + ".CallToAction", "the call to action is empty.");
            Check(LinkOpener.IsWebLink(entry.Link), field + ".Link", $"'{entry.Link}' is not an http or https address.");
            Check(TryColor(entry.Accent, out var accent), field + ".Accent", $"'{entry.Accent}' is not a colour written #rrggbb or #rrggbbaa.");
            Check(entry.Art is { Count: > 0 }, field + ".Art", "a house ad needs its art.");
            var art = new List<ArtPiece>();
            for (int j = 0; j < entry.Art.Count; j++) art.Add(ToPiece(entry.Art[j], $"{field}.Art[{j}]", Check));
            result.Add(new AdCreative(entry.Id, entry.Title, entry.Tagline, entry.CallToAction, entry.Link, accent, art));
        }
        return result;
    }

    static ArtPiece ToPiece(Piece piece, string field, Action<bool, string, string> check)
    {
        check(Enum.TryParse<ArtShape>(piece.Shape, ignoreCase: true, out var shape) && char.IsLetter(piece.Shape[0]), field + ".Shape",
            $"'{piece.Shape}' is none of rect, circle, triangle.");
        check(Enum.TryParse<ArtMotion>(piece.Motion, ignoreCase: true, out var motion) && char.IsLetter(piece.Motion[0]), field + ".Motion",
            $"'{piece.Motion}' is none of none, drift, bob, blink, flicker.");
        check(Within(piece.X, -0.5f, 1.5f) && Within(piece.Y, -0.5f, 1.5f), field, "the centre lies far outside the picture (0 to 1 each way).");
        check(Within(piece.W, 1e-4f, 2f) && Within(piece.H, 1e-4f, 2f), field, "the width and height must be above 0 and at most 2.");
        check(TryColor(piece.Color, out var color), field + ".Color", $"'{piece.Color}' is not a colour written #rrggbb or #rrggbbaa.");
        check(float.IsFinite(piece.Speed) && MathF.Abs(piece.Speed) <= 1f, field + ".Speed", "a drift goes at most one picture width a second.");
        check(Within(piece.Period, 0.1f, 60f), field + ".Period", "a period is from 0.1 to 60 seconds.");
        check(Within(piece.Amount, -0.5f, 0.5f), field + ".Amount", "a bob moves at most half the picture.");
        return new ArtPiece(shape, piece.X, piece.Y, piece.W, piece.H, color, motion, piece.Speed, piece.Period, piece.Amount);
    }

    static bool Within(float value, float min, float max) => float.IsFinite(value) && value >= min && value <= max;

    static bool TryColor(string? text, out Color color)
    {
        color = default;
        if (text is not { Length: 7 or 9 } || text[0] != '#') return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value)) return false;
        color = text.Length == 7 ? Color.FromHex(value) : Color.FromHex(value >> 8, (value & 0xFF) / 255f);
        return true;
    }
}

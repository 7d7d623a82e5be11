/*
 * Checks request fields by returning quietly or throwing a BackendException. Refusals made through
 * Refuse carry InvalidParams, which BackendError maps to HTTP 400 with the field as the key in
 * ErrorDetails; a wrong statistic version has a code of its own. Text is the base of OptionalText
 * and DisplayName, and SurrogatesPaired serves both Text and Value. The class keeps no state.
 */
namespace Nightprowl.Backend;

/// <summary>The checks of request fields; each refusal names the field.</summary>
static class Validate
{
    public static void Text(string? value, string field, int min, int max)
    {
        if (value is null) throw Refuse(field, $"{field} is required.");
        // Length counts UTF-16 units, so an emoji such as U+1F600 counts as two; both bounds are
        // inclusive.
        if (value.Length < min || value.Length > max) throw Refuse(field, $"{field} must be {min} to {max} characters long.");
        if (value.Any(char.IsControl) || !SurrogatesPaired(value)) throw Refuse(field, $"{field} cannot hold control characters or broken surrogate pairs.");
    }

    /// <summary>A stored value: any text but NUL (which no SQL text column takes) and broken surrogate pairs.</summary>
    public static void Value(string value, string field, int max)
    {
        if (value.Length > max) throw Refuse(field, $"A value of {field} holds at most {max} characters.");
        // Looser than Text: tabs and line breaks pass here.
        if (value.Contains('\0') || !SurrogatesPaired(value)) throw Refuse(field, $"A value of {field} cannot hold NUL or broken surrogate pairs.");
    }

    public static void OptionalText(string? value, string field, int max)
    {
        if (value is not null) Text(value, field, 0, max);
    }

    public static void DisplayName(string? name)
    {
        const string field = nameof(UpdateUserTitleDisplayNameRequest.DisplayName);
        // A rune takes at most two UTF-16 units, so doubling the limit turns away no name the rune
        // count below would accept. This call also refuses null, which the name! below relies on.
        Text(name, field, 1, Limits.DisplayNameMax * 2);
        var characters = name!.EnumerateRunes().Count();
        if (characters < Limits.DisplayNameMin || characters > Limits.DisplayNameMax)
            throw Refuse(field, $"DisplayName must be {Limits.DisplayNameMin} to {Limits.DisplayNameMax} characters long.");
    }

    public static void StatisticVersion(int? version)
    {
        if (version is not null && version != ProfileService.StatisticVersion)
            throw new BackendException(BackendErrorCode.StatisticVersionInvalid, $"Statistics here have only version {ProfileService.StatisticVersion}.", "Version");
    }

    public static int ResultsCount(int? requested)
    {
        // Null takes the default and 0 is accepted; a count out of range is refused, not clamped.
        var count = requested ?? Limits.LeaderboardResultsDefault;
        if (count < 0 || count > Limits.LeaderboardResultsMax)
            throw Refuse("MaxResultsCount", $"MaxResultsCount must be 0 to {Limits.LeaderboardResultsMax}.");
        return count;
    }

    static bool SurrogatesPaired(string value)
    {
        for (var index = 0; index < value.Length; index++)
        {
            // A low surrogate met here has no high one before it, since index++ below steps over
            // the second half of each good pair: D83D DE00 passes, DE00 D83D fails at index 0.
            if (char.IsLowSurrogate(value[index])) return false;
            if (!char.IsHighSurrogate(value[index])) continue;
            if (index + 1 >= value.Length || !char.IsLowSurrogate(value[index + 1])) return false;
            index++;
        }
        return true;
    }

    static BackendException Refuse(string field, string message) => new(BackendErrorCode.InvalidParams, message, field);
}

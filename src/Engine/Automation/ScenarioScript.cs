using System.Text;

namespace Nightprowl.Engine.Automation;

/// <summary>One command line of a scenario script: its number in the file, its text and its words.</summary>
public sealed record ScenarioLine(int Number, string Text, IReadOnlyList<string> Words);

/// <summary>A line that cannot be read: reported with its number before anything runs.</summary>
public sealed class ScenarioParseException(int line, string text, string reason)
    : Exception($"line {line}: {text}: {reason}")
{
    public int Line { get; } = line;
}

/// <summary>
/// A plain-text scenario: one command a line; blank lines and lines starting with <c>#</c> are skipped,
/// and a word starting with <c>#</c> begins a comment to the end of the line. A word in double quotes
/// may hold spaces, with <c>\"</c> for a quote and <c>\\</c> for a backslash.
/// </summary>
public sealed class ScenarioScript
{
    ScenarioScript(IReadOnlyList<ScenarioLine> lines) => Lines = lines;

    public IReadOnlyList<ScenarioLine> Lines { get; }

    public static ScenarioScript Load(string path) => Parse(File.ReadAllText(path));

    public static ScenarioScript Parse(string text)
    {
        var lines = new List<ScenarioLine>();
        var rows = text.ReplaceLineEndings("\n").Split('\n');
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i].Trim();
            var words = Split(row, i + 1);
            if (words.Count > 0) lines.Add(new ScenarioLine(i + 1, row, words));
        }
        return new ScenarioScript(lines);
    }

    static List<string> Split(string row, int number)
    {
        var words = new List<string>();
        int i = 0;
        while (i < row.Length)
        {
            if (char.IsWhiteSpace(row[i])) { i++; continue; }
            if (row[i] == '#') break;
            if (row[i] == '"')
            {
                words.Add(ReadQuoted(row, ref i, number));
                continue;
            }
            int start = i;
            while (i < row.Length && !char.IsWhiteSpace(row[i])) i++;
            words.Add(row[start..i]);
        }
        return words;
    }

    static string ReadQuoted(string row, ref int i, int number)
    {
        var word = new StringBuilder();
        for (i++; i < row.Length; i++)
        {
            char c = row[i];
            if (c == '"')
            {
                i++;
                return word.ToString();
            }
            if (c == '\\' && i + 1 < row.Length && row[i + 1] is '"' or '\\') c = row[++i];
            word.Append(c);
        }
        throw new ScenarioParseException(number, row, "a quoted text is not closed");
    }
}

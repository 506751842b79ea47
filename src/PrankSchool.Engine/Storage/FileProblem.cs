using System.Globalization;
using System.Text;

namespace PrankSchool.Engine.Storage;

/// <summary>
/// Keeps text from outside the game (a file's name, value or a parser's message quoting it, a command-line
/// argument) to one readable log line: it could be a megabyte long or hold line breaks and terminal escapes, so it
/// is cut short and its control characters are written as escapes ("\n", "\u001B").
/// </summary>
public static class FileProblem
{
    /// <summary>The most characters of outside text a line quotes.</summary>
    public const int MaxLength = 160;

    /// <summary>The text as it may appear in one log line: at most <see cref="MaxLength"/> characters of it (then
    /// "…"), control characters escaped.</summary>
    public static string Clip(string text) => Clip(text, MaxLength);

    /// <summary>The text cut to at most <paramref name="maxLength"/> characters, control characters escaped.</summary>
    public static string Clip(string text, int maxLength)
    {
        ArgumentNullException.ThrowIfNull(text);
        int length = Math.Min(text.Length, maxLength);
        // Never cut a surrogate pair in half.
        if (length < text.Length && length > 0 && char.IsHighSurrogate(text[length - 1])) length--;
        var clipped = new StringBuilder(length + 8);
        for (int i = 0; i < length; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '\n': clipped.Append("\\n"); break;
                case '\r': clipped.Append("\\r"); break;
                case '\t': clipped.Append("\\t"); break;
                default:
                    // Line and paragraph separators break lines in some terminals too.
                    if (char.IsControl(c) || c is '\u2028' or '\u2029') clipped.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    else clipped.Append(c);
                    break;
            }
        }
        if (length < text.Length) clipped.Append('…');
        return clipped.ToString();
    }
}

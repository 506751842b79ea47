using System.Text;

namespace PrankSchool.Engine.Storage;

/// <summary>
/// Keeps a warning about a damaged file to one readable line: text that comes from the file (a name, a value, a
/// parser's message quoting it) could be a megabyte long or hold line breaks, so it is cut short and its control
/// characters are shown as spaces.
/// </summary>
public static class FileProblem
{
    /// <summary>The most characters of file-borne text a warning quotes.</summary>
    public const int MaxLength = 160;

    /// <summary>The text as it may appear in one log line: at most <see cref="MaxLength"/> characters (then "…"),
    /// control characters replaced by spaces.</summary>
    public static string Clip(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int length = Math.Min(text.Length, MaxLength);
        // Never cut a surrogate pair in half.
        if (length < text.Length && length > 0 && char.IsHighSurrogate(text[length - 1])) length--;
        var clipped = new StringBuilder(length + 1);
        for (int i = 0; i < length; i++) clipped.Append(char.IsControl(text[i]) ? ' ' : text[i]);
        if (length < text.Length) clipped.Append('…');
        return clipped.ToString();
    }
}

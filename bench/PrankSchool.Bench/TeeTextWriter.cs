using System.Text;

namespace PrankSchool.Bench;

/// <summary>Writes the report to the console as it is measured and keeps a copy for the README.</summary>
internal sealed class TeeTextWriter : TextWriter
{
    private readonly TextWriter _console;
    private readonly StringBuilder _copy = new();

    public TeeTextWriter(TextWriter console)
    {
        _console = console;
    }

    public override Encoding Encoding => _console.Encoding;

    public string Text => _copy.ToString();

    public override void Write(char value)
    {
        _console.Write(value);
        _copy.Append(value);
    }

    public override void Write(string? value)
    {
        _console.Write(value);
        _copy.Append(value);
    }
}

/*
 * Tests the log from two sides: what becomes of a sink that fails, and how text from outside is
 * made fit to print. The sink tests add sinks to a Log, send lines through it and then read the
 * sinks' own state. The text tests call FileProblem.Clip and LogLine directly, with no Log
 * between, and hold both to the same escaped form.
 */
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Storage;

namespace PrankSchool.Engine.Tests.Core;

public class LogTests
{
    private sealed class BrokenSink : ILogSink
    {
        public int Calls;

        public void Write(in LogLine line)
        {
            // Counted before the throw, so the failing call itself is included and the test can
            // expect exactly 1.
            Calls++;
            throw new IOException("No space left on device");
        }
    }

    [Fact]
    public void A_sink_that_throws_is_dropped_after_its_first_failure_and_the_other_sinks_go_on()
    {
        var log = new Log();
        var broken = new BrokenSink();
        var capture = new CaptureLogSink();
        log.AddSink(broken);
        log.AddSink(capture);

        log.Info("one");
        log.Error("two");
        log.Warning("three");

        Assert.Equal(1, broken.Calls);
        Assert.Equal(new[] { "one", "two", "three" }, capture.Lines.Select(l => l.Text));
    }

    [Fact]
    public void A_log_file_on_a_full_disk_stops_quietly_and_never_throws()
    {
        // Where this device does not exist the test returns early and passes without checking
        // anything.
        if (!File.Exists("/dev/full")) return;
        using var sink = new FileLogSink("/dev/full");
        var log = new Log();
        log.AddSink(sink);
        for (int i = 0; i < 100; i++) log.Error($"line {i}");
        Assert.False(sink.IsWriting);
        // The using declaration disposes the sink again on leaving, so a second Dispose after
        // failed writes must not throw either.
        sink.Dispose();
    }

    // Text from outside | how a log line shows it
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("two\nlines", "two\\nlines")]
    [InlineData("bell\a and \u001B[31mred", "bell\\u0007 and \\u001B[31mred")]
    [InlineData("tab\tcr\r", "tab\\tcr\\r")]
    [InlineData("line\u2028separator", "line\\u2028separator")]
    public void Outside_text_is_one_line_with_its_control_characters_escaped(string text, string shown)
    {
        Assert.Equal(shown, FileProblem.Clip(text));
        Assert.Equal("[info] " + shown, new LogLine(LogLevel.Info, text).ToPrintable());
        // What a sink writes is that printable line and a line end.
        var written = new StringWriter();
        // Shorter than the printable lines here, so WriteTo has to hand back a larger buffer
        // through the ref.
        var buffer = new char[4];
        new LogLine(LogLevel.Warning, text).WriteTo(written, ref buffer);
        Assert.Equal("[warning] " + shown + written.NewLine, written.ToString());
    }

    [Fact]
    public void A_plain_line_is_written_without_garbage_once_the_buffer_has_room()
    {
        var buffer = new char[8];
        var line = new LogLine(LogLevel.Info, "Hit by student! Count = 3");
        // This first call grows the buffer, so the loop below measures only its reuse.
        line.WriteTo(TextWriter.Null, ref buffer);
        Assert.True(buffer.Length > 8, "the buffer grew to take the line");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) line.WriteTo(TextWriter.Null, ref buffer);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Long_outside_text_is_cut_short()
    {
        var huge = new string('x', 10_000_000) + new string('\n', 5000);
        var clipped = FileProblem.Clip(huge);
        // MaxLength characters are kept and the ellipsis adds one.
        Assert.Equal(FileProblem.MaxLength + 1, clipped.Length);
        Assert.EndsWith("…", clipped);
    }
}

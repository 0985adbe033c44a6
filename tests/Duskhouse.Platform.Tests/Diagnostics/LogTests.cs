/*
 * Covers how the log behaves when a sink fails and how exceptions are worded for a reader. The
 * first test puts a failing sink and a memory sink into the process-wide log, writes three lines
 * and inspects what the memory sink received. The second writes one exception straight to two text
 * sinks, with and without traces, leaving the shared log alone. The last feeds a table of
 * exceptions to ExceptionSummary and compares the exact line.
 */
using System.Reflection;
using System.Text;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Injection;

namespace Duskhouse.Platform.Tests.Diagnostics;

[Collection(LogFaultCollection.Name)]
public sealed class LogTests
{
    /// <summary>A writer on a full disk: every write fails as the file system says.</summary>
    private sealed class FullDiskWriter : TextWriter
    {
        public override Encoding Encoding => Encoding.UTF8;
        /// <summary>
        /// The other Write and WriteLine overloads of TextWriter end up in this one by default, so
        /// overriding it is enough to make text output fail.
        /// </summary>
        public override void Write(char value) => throw new IOException("No space left on device");
        public override void Flush() => throw new IOException("No space left on device");
    }

    [Fact]
    public void A_sink_that_cannot_write_is_dropped_and_the_others_say_so_once()
    {
        // The second argument is the name the notice uses for the sink: "Could not write" is
        // followed by exactly this text.
        var file = new TextWriterLogSink(new FullDiskWriter(), "the log file /full/Duskhouse.log");
        var console = new MemoryLogSink();
        Log.AddSink(file);
        Log.AddSink(console);
        try
        {
            Log.Info("first line after the disk filled");
            Log.Error("second line after the disk filled", new InvalidOperationException("boom"));
            Log.Warning("third line after the disk filled");
        }
        finally
        {
            // RemoveSink returns false for a sink that is no longer registered, which proves the
            // log had already dropped it.
            Assert.False(Log.RemoveSink(file)); // dropped at the first line
            // The log outlives the test, so a memory sink left in it would go on collecting lines
            // from elsewhere.
            Log.RemoveSink(console);
        }

        // Three lines were logged after the failure began but there is one notice, because a
        // dropped sink is not tried again.
        var notice = Assert.Single(console.Lines, l => l.Message.Contains("/full/Duskhouse.log"));
        Assert.Equal(LogLevel.Warning, notice.Level);
        Assert.Equal("Could not write the log file /full/Duskhouse.log (No space left on device); the log goes on without it.", notice.Message);
        foreach (var line in new[] { "first", "second", "third" })
            Assert.Contains(console.Lines, l => l.Message.StartsWith($"{line} line after the disk filled", StringComparison.Ordinal));
    }

    [Fact]
    public void The_console_shows_an_exception_as_one_line_and_the_log_file_keeps_its_trace()
    {
        Exception thrown;
        try
        {
            // Thrown rather than just constructed, because an exception has no stack trace until
            // it is thrown, and the file output is searched for one.
            throw new IOException("No space left on device : '/data/GameData.dat'");
        }
        catch (IOException e)
        {
            thrown = e;
        }
        var console = new StringWriter();
        var file = new StringWriter();
        // Turning traces off keeps the message and drops the stack; the file sink below relies on
        // the default, which writes it.
        new TextWriterLogSink(console, "the console", traces: false).Write(LogLevel.Error, "The game failed to start", thrown);
        new TextWriterLogSink(file, "the log file").Write(LogLevel.Error, "The game failed to start", thrown);

        // Dropping empty entries removes the piece after the final line break, so a single entry
        // means a single line of output.
        var line = Assert.Single(console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // TrimEnd takes off the carriage return that a Windows line ending leaves after the split.
        Assert.EndsWith("[error] The game failed to start: No space left on device : '/data/GameData.dat'", line.TrimEnd());
        Assert.Contains("System.IO.IOException", file.ToString());
        Assert.Contains("   at ", file.ToString());
    }

    public static TheoryData<Exception, string> Summaries()
    {
        // The two line numbers differ: 8,19 is where the bad value stands, and 5 is the line of
        // the object, shown in brackets after its name.
        var field = new ContentError("game/difficulty.assets.yaml", 8, 19, "needs a number, got 'fast'", "difficult.tutorial", 5, Field: "Multiplier");
        const string fieldLine = "game/difficulty.assets.yaml(8,19): difficult.tutorial (line 5), field 'Multiplier', needs a number, got 'fast'";
        // Expected text is exact. With three errors the first is printed and the other two become
        // "2 more"; a message of two lines is cut after the first and points to the log file. The
        // access error appears as its bare message, while the null reference gets its type name in
        // front.
        return new TheoryData<Exception, string>
        {
            { new ContentException(field), fieldLine },
            // Several problems: the first leads, the rest are counted.
            {
                new ContentException(new[] { field, field with { Line = 9 }, field with { Line = 10 } }),
                fieldLine + " (and 2 more content errors, listed in the log file)"
            },
            // Wrappers that say nothing are looked through; a content error under one of ours is found too.
            { new TargetInvocationException(new ContentException(field)), fieldLine },
            { new AggregateException(new UnauthorizedAccessException("Access to the path '/data/config' is denied.")), "Access to the path '/data/config' is denied." },
            // Our own messages are written to be read; a fault of the program is named by its type.
            { new InjectionException("Nothing binds IFoo.\nSearched: scene, application."), "Nothing binds IFoo. (more in the log file)" },
            { new NullReferenceException("Object reference not set to an instance of an object."), "NullReferenceException: Object reference not set to an instance of an object." },
        };
    }

    [Theory]
    [MemberData(nameof(Summaries))]
    public void An_exception_is_summed_up_in_one_line_that_says_where(Exception exception, string expected)
    {
        Assert.Equal(expected, ExceptionSummary.OneLine(exception));
    }
}

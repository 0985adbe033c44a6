using System.Reflection;
using Duskhouse.Platform.Content;

namespace Duskhouse.Platform.Diagnostics;

/// <summary>An exception as one line for a person: what went wrong and where, never the stack trace.</summary>
public static class ExceptionSummary
{
    public static string OneLine(Exception exception)
    {
        var e = Unwrapped(exception);
        // The content loader lists every problem; the first one, with its file, line, object and field, leads.
        if (e is ContentException content)
            return content.Errors.Count == 1
                ? content.Errors[0].ToString()
                : $"{content.Errors[0]} (and {content.Errors.Count - 1} more content errors, listed in the log file)";
        var text = FirstLine(e.Message);
        // Our own exceptions are written to be read, and the system's I/O errors carry the path and the reason;
        // anything else from the runtime is a fault in the program, named by its type.
        return e is IOException or UnauthorizedAccessException || !FromRuntime(e) ? text : $"{e.GetType().Name}: {text}";
    }

    /// <summary>Skips the wrappers that add nothing for a reader (reflection, type initialisers, single aggregates).</summary>
    private static Exception Unwrapped(Exception e)
    {
        while (true)
        {
            var inner = e switch
            {
                TargetInvocationException or TypeInitializationException => e.InnerException,
                AggregateException { InnerExceptions.Count: 1 } a => a.InnerExceptions[0],
                _ => null,
            };
            if (inner == null) return e;
            e = inner;
        }
    }

    private static bool FromRuntime(Exception e) => e.GetType().Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal));

    private static string FirstLine(string message)
    {
        var text = message.Trim();
        var end = text.IndexOfAny(new[] { '\r', '\n' });
        return end < 0 ? text : text[..end].TrimEnd() + " (more in the log file)";
    }
}

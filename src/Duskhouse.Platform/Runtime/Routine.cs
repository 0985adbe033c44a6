/*
 * Drives one routine as an explicit stack of iterators, so a nested iterator can suspend the whole
 * chain. Advance runs the top iterator until something has to wait and records that wait, plus the
 * resume time for timed ones; Ready later tests the record. The routine is over once the stack
 * empties or Stop is called.
 */
using System.Collections;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Runtime;

/// <summary>
/// A timed routine: an iterator that yields null (next frame), a wait object, another routine or a nested iterator.
/// Nested iterators run inline and resume their caller when they end.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    internal object? Wait;
    internal float ResumeAt;
    /// <summary>
    /// Frame of the last Advance. RoutineRunner compares it with the clock so a routine that
    /// already stepped is skipped by that frame's Tick.
    /// </summary>
    internal int AdvancedFrame = -1;

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Component? Owner { get; }
    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        IsRunning = false;
        _stack.Clear();
        Wait = null;
    }

    /// <summary>Runs the routine until it yields something that waits, or ends.</summary>
    internal void Advance(GameTime time)
    {
        Wait = null;
        AdvancedFrame = time.FrameCount;
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }
            // The step just run may have called Stop, so whatever it yielded is dropped.
            if (!IsRunning) return;
            switch (top.Current)
            {
                case null:
                    Wait = null;
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    Wait = w;
                    // With Time at 10 and Seconds at 2.5, ResumeAt is 12.5; Ready turns true in
                    // the first frame that reaches it.
                    ResumeAt = time.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    Wait = r;
                    ResumeAt = time.UnscaledTime + r.Seconds;
                    return;
                case WaitUntil u:
                    // A condition that already holds costs no frame: the loop goes straight on
                    // with the same iterator.
                    if (u.Condition()) continue;
                    Wait = u;
                    return;
                case WaitWhile ww:
                    if (!ww.Condition()) continue;
                    Wait = ww;
                    return;
                case Routine other:
                    if (!other.IsRunning) continue;
                    Wait = other;
                    return;
                case WaitForFixedUpdate:
                case WaitForEndOfFrame:
                    Wait = top.Current;
                    return;
                default:
                    throw new InvalidOperationException($"A routine of {Owner?.ToString() ?? "the world"} yielded {top.Current.GetType().Name}, which is not a wait.");
            }
        }
        IsRunning = false;
    }

    /// <summary>
    /// The fixed-step and end-of-frame waits fall through to false, because RoutineRunner resumes
    /// those by type without asking here.
    /// </summary>
    internal bool Ready(GameTime time) => Wait switch
    {
        null => true,
        WaitForSeconds => time.Time >= ResumeAt,
        WaitForSecondsRealtime => time.UnscaledTime >= ResumeAt,
        WaitUntil u => u.Condition(),
        WaitWhile w => !w.Condition(),
        Routine r => !r.IsRunning,
        _ => false,
    };
}

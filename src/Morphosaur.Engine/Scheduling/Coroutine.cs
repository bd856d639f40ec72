/*
 * Steps an enumerator by hand, keeping nested routines on a stack so that only the innermost one
 * moves. Advance runs until something other than an enumerator is yielded and records it with the
 * frame and resume time; IsReady later tests that record. Advance does not check readiness itself,
 * so its caller must ask IsReady first.
 */
using System.Collections;
using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.Scheduling;

/// <summary>A running routine: a stack of nested enumerators and what the innermost one waits for.</summary>
public sealed class Coroutine
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Coroutine(Behaviour owner, IEnumerator routine, string name)
    {
        Owner = owner;
        Name = name;
        _stack.Push(routine);
    }

    public string Name { get; }

    public bool IsFinished { get; private set; }

    internal Behaviour Owner { get; }

    internal object? Waiting { get; private set; }

    internal int WaitStartFrame { get; private set; }

    internal double ResumeAt { get; private set; }

    public void Stop()
    {
        IsFinished = true;
        _stack.Clear();
        Waiting = null;
    }

    /// <summary>Runs the routine until its next wait, or to its end.</summary>
    internal void Advance(int frame, double gameTime, double realTime)
    {
        while (!IsFinished)
        {
            IEnumerator top = _stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch
            {
                // A routine that threw is finished for good, and the exception still reaches the
                // caller.
                Stop();
                throw;
            }
            // The routine may have called Stop on itself inside MoveNext; the stack is then empty
            // and Pop below would throw.
            if (IsFinished)
            {
                return;
            }
            if (!more)
            {
                _stack.Pop();
                if (_stack.Count == 0)
                {
                    IsFinished = true;
                    Waiting = null;
                    return;
                }
                // The parent resumes in this same call when its nested routine ends.
                continue;
            }
            object? yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }
            Waiting = yielded;
            WaitStartFrame = frame;
            // A two-second wait begun at game time 10 resumes at 12. Waits not based on time leave
            // 0, which IsReady does not read.
            ResumeAt = yielded switch
            {
                WaitForSeconds w => gameTime + w.Seconds,
                WaitForSecondsRealtime w => realTime + w.Seconds,
                _ => 0,
            };
            return;
        }
    }

    /// <summary>Whether what the routine waits for has come.</summary>
    internal bool IsReady(int frame, double gameTime, double realTime) => Waiting switch
    {
        null => frame > WaitStartFrame,
        WaitForSeconds => gameTime >= ResumeAt,
        WaitForSecondsRealtime => realTime >= ResumeAt,
        CustomYieldInstruction custom => !custom.keepWaiting,
        Coroutine other => other.IsFinished,
        _ => frame > WaitStartFrame,
    };
}

/*
 * Keeps the list of live coroutines and moves them forward. Start runs a routine's first step at
 * once and lists it only if it has more to do; RunDue then steps the listed ones whose wait is
 * over. Stop and StopAll only mark routines, and the sweep that ends RunDue removes the finished
 * ones, so stopping one routine from inside another does not shift the list being walked.
 */
using System.Collections;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Logging;
using Morphosaur.Engine.Timing;

namespace Morphosaur.Engine.Scheduling;

/// <summary>Runs coroutines once a frame after Update; stops those whose behaviour is destroyed or deactivated.</summary>
internal static class Coroutines
{
    private static readonly List<Coroutine> Running = new();

    internal static int RunningCount => Running.Count;

    internal static Coroutine Start(Behaviour owner, IEnumerator routine, string name)
    {
        var coroutine = new Coroutine(owner, routine, name);
        // The caller still gets a handle here, stopped before its first step and never listed.
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Write(LogLevel.Warning, $"Coroutine {name} not started: {owner} is inactive or destroyed.");
            coroutine.Stop();
            return coroutine;
        }
        Step(coroutine);
        if (!coroutine.IsFinished)
        {
            Running.Add(coroutine);
        }
        return coroutine;
    }

    internal static void Stop(Behaviour owner, string name)
    {
        foreach (Coroutine c in Running)
        {
            if (c.Owner == owner && c.Name == name)
            {
                c.Stop();
            }
        }
    }

    internal static void StopAll(Behaviour owner)
    {
        foreach (Coroutine c in Running)
        {
            if (c.Owner == owner)
            {
                c.Stop();
            }
        }
    }

    /// <summary>Resumes every routine whose wait is over.</summary>
    internal static void RunDue()
    {
        if (Running.Count == 0)
        {
            return;
        }
        int frame = Time.frameCount;
        double gameTime = Time.timeAsDouble;
        double realTime = Time.realtimeSinceStartupAsDouble;
        // Fixed before the loop: a routine started by a step is appended past this count and,
        // having just had its first step, waits for the next pass. A foreach would throw on that
        // append.
        int count = Running.Count;
        for (int i = 0; i < count; i++)
        {
            Coroutine c = Running[i];
            if (c.IsFinished)
            {
                continue;
            }
            if (c.Owner.IsDestroyed)
            {
                c.Stop();
                continue;
            }
            if (c.IsReady(frame, gameTime, realTime))
            {
                Step(c);
            }
        }
        Running.RemoveAll(static c => c.IsFinished);
    }

    internal static void Reset() => Running.Clear();

    /// <summary>
    /// An exception ends here in the log, so the rest of the pass still runs and Start still
    /// returns its handle.
    /// </summary>
    private static void Step(Coroutine c)
    {
        try
        {
            c.Advance(Time.frameCount, Time.timeAsDouble, Time.realtimeSinceStartupAsDouble);
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Error, $"Coroutine {c.Name} of {c.Owner} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }
}

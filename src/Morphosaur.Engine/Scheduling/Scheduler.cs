/*
 * Holds delayed and repeating calls in one list and fires them against game time. RunDue copies
 * the due calls into a batch of its own, so an action may schedule or cancel calls while the batch
 * runs. The Cancelled flag is what links the two lists: Cancel sets it, the batch checks it before
 * each action, and a sweep then drops the flagged calls. Bind and BindRoutine turn method names
 * into something to run.
 */
using System.Collections;
using System.Reflection;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Logging;
using Morphosaur.Engine.Timing;

namespace Morphosaur.Engine.Scheduling;

/// <summary>
/// Named calls scheduled in game time per behaviour. A call whose behaviour is destroyed is dropped;
/// one that falls due while its behaviour is disabled or inactive is skipped.
/// </summary>
internal static class Scheduler
{
    /// <summary>A repeat faster than this would fire many times a frame; it is raised to this.</summary>
    private const float MinimumRepeat = 0.001f;

    private static readonly List<ScheduledCall> Calls = new();
    private static long _sequence;

    internal static int PendingCount => Calls.Count;

    /// <summary>
    /// A negative delay counts as 0, and a repeatRate of 0 or less means the call fires once. A
    /// call scheduled from inside an action waits for the next RunDue, even with no delay.
    /// </summary>
    internal static void Schedule(Behaviour owner, string name, Action action, float delay, float repeatRate)
    {
        Calls.Add(new ScheduledCall(owner, name, action, Time.timeAsDouble + Math.Max(0f, delay),
            repeatRate > 0f ? Math.Max(repeatRate, MinimumRepeat) : 0f, _sequence++));
    }

    /// <summary>
    /// A null name cancels all of the owner's calls. The flag is needed besides the removal,
    /// because a running batch may still hold the call.
    /// </summary>
    internal static void Cancel(Behaviour owner, string? name)
    {
        foreach (ScheduledCall call in Calls)
        {
            if (call.Owner == owner && (name is null || call.Name == name))
            {
                call.Cancelled = true;
            }
        }
        Calls.RemoveAll(static c => c.Cancelled);
    }

    internal static bool IsPending(Behaviour owner, string? name)
    {
        foreach (ScheduledCall call in Calls)
        {
            // A one-shot is flagged before its action runs, so from inside that action it no
            // longer counts as pending.
            if (!call.Cancelled && call.Owner == owner && (name is null || call.Name == name))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Runs every call that is due, in the order of due time, then of scheduling.</summary>
    internal static void RunDue()
    {
        double now = Time.timeAsDouble;
        List<ScheduledCall>? due = null;
        foreach (ScheduledCall call in Calls)
        {
            if (call.Due <= now && !call.Cancelled)
            {
                (due ??= new List<ScheduledCall>()).Add(call);
            }
        }
        if (due is null)
        {
            return;
        }
        // List.Sort is not stable, so Sequence settles equal due times.
        due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence));
        foreach (ScheduledCall call in due)
        {
            if (call.Cancelled)
            {
                continue;
            }
            // The next due time is set before the action runs, so a throw does not end the repeat.
            // With Due 1.0, Repeat 0.5 and now 2.2, three periods are added: the call fires once
            // and is next due at 2.5.
            if (call.Repeat > 0f && !call.Owner.IsDestroyed)
            {
                // Catch up by whole periods so a long frame does not fire a burst.
                call.Due += call.Repeat * Math.Max(1, Math.Floor((now - call.Due) / call.Repeat) + 1);
            }
            else
            {
                call.Cancelled = true;
            }
            if (call.Owner.IsDestroyed)
            {
                call.Cancelled = true;
                continue;
            }
            // Skipped, not postponed: a one-shot is already flagged and is lost, while a repeat
            // tries again at its new due time.
            if (!call.Owner.isActiveAndEnabled)
            {
                continue;
            }
            try
            {
                call.Action();
            }
            catch (Exception e)
            {
                // Reflection wraps what the invoked method threw; the inner exception names the
                // real fault.
                Exception inner = e is TargetInvocationException { InnerException: { } ie } ? ie : e;
                Log.Write(LogLevel.Error, $"Scheduled call {call.Name} of {call.Owner} threw {inner.GetType().Name}: {inner.Message}\n{inner.StackTrace}");
            }
        }
        // This also drops calls of destroyed owners that were not yet due.
        Calls.RemoveAll(static c => c.Cancelled || c.Owner.IsDestroyed);
    }

    internal static void Reset()
    {
        Calls.Clear();
        _sequence = 0;
    }

    /// <summary>Binds a parameterless method by name; a missing method is an authoring error, reported at once.</summary>
    internal static Action Bind(Behaviour owner, string methodName)
    {
        MethodInfo method = MethodLookup.Find(owner.GetType(), methodName, 0)
            ?? throw new MissingMethodException($"{owner.GetType().Name} has no parameterless method '{methodName}' to invoke.");
        // CreateDelegate throws if the method returns a value, so only void methods bind.
        return (Action)Delegate.CreateDelegate(typeof(Action), owner, method);
    }

    /// <summary>
    /// A null argument selects the parameterless method, so null cannot be passed on to a routine
    /// that takes one parameter.
    /// </summary>
    internal static IEnumerator BindRoutine(Behaviour owner, string methodName, object? argument)
    {
        MethodInfo method = MethodLookup.Find(owner.GetType(), methodName, argument is null ? 0 : 1)
            ?? throw new MissingMethodException($"{owner.GetType().Name} has no routine '{methodName}'.");
        object? result = method.Invoke(owner, argument is null ? null : new[] { argument });
        return result as IEnumerator
            ?? throw new InvalidOperationException($"{owner.GetType().Name}.{methodName} does not return an IEnumerator.");
    }

    /// <summary>
    /// A class, not a struct, so a change to Due or Cancelled shows through both the list and the
    /// batch.
    /// </summary>
    private sealed class ScheduledCall
    {
        public ScheduledCall(Behaviour owner, string name, Action action, double due, float repeat, long sequence)
        {
            Owner = owner;
            Name = name;
            Action = action;
            Due = due;
            Repeat = repeat;
            Sequence = sequence;
        }

        public Behaviour Owner { get; }

        public string Name { get; }

        public Action Action { get; }

        public double Due { get; set; }

        public float Repeat { get; }

        public long Sequence { get; }

        public bool Cancelled { get; set; }
    }
}

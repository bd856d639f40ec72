using Morphosaur.Game.Monetization.Events;

namespace Morphosaur.Game.Tests.Monetization.Events;

/// <summary>An events tracker that keeps what it is asked to send, so tests can read it back.</summary>
public sealed class RecordingEventsTracker : EventsTracker
{
    public List<(string Name, EventParameters? Parameters)> Sent { get; } = [];

    public override void TrackEvent(string eventName, EventParameters? parameters = null)
    {
        Sent.Add((eventName, parameters));
        base.TrackEvent(eventName, parameters);
    }
}

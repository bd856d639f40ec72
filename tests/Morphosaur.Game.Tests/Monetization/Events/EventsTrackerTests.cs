using Morphosaur.Engine.Core;
using Morphosaur.Engine.Storage;
using Morphosaur.Engine.Timing;
using Morphosaur.Game.Monetization.Events;
using Morphosaur.Services.Analytics;

namespace Morphosaur.Game.Tests.Monetization.Events;

public sealed class EventsTrackerTests : AnalyticsTestBase
{
    /// <summary>
    /// The cast requires the value to have been sent as text; a number sent as such would throw
    /// here instead of comparing equal.
    /// </summary>
    private static string PropertyValue(AnalyticsRecord record) => (string)Value(record, "value");

    [Fact]
    public void Sessions_count_once_per_run_and_pauses_store_the_same_number()
    {
        EventsTracker tracker = StartTracker();
        // Start-up raises the count in memory without writing it: the key is still absent although
        // the tracker already reports 1.
        Assert.False(SaveStore.HasKey(EventsTracker.SessionCountKey));
        Assert.Equal(1, tracker.SessionCount);
        RunUntilServicesReady();
        Assert.Equal(["1", "1"], Named("Sessions").Select(PropertyValue));

        // Two rounds of pause and resume follow. A count raised by each pause or resume would
        // store more than 1 by the second check.
        Application.NotifyPause(true);
        Assert.Equal(1, SaveStore.GetInt(EventsTracker.SessionCountKey, 0));
        Application.NotifyPause(false);
        Application.NotifyPause(true);
        Application.NotifyPause(false);
        Assert.Equal(1, SaveStore.GetInt(EventsTracker.SessionCountKey, 0));
        Assert.Equal(1, tracker.SessionCount);

        // The stored 1 is read back and raised to 2, and the records hold only this run's pair,
        // one for each service.
        NextRun();
        tracker = StartTracker();
        Assert.Equal(2, tracker.SessionCount);
        RunUntilServicesReady();
        Assert.Equal(["2", "2"], Named("Sessions").Select(PropertyValue));
        Assert.Equal(["ByteBrew", "Firebase"], Named("Sessions").Select(r => r.Service));
    }

    [Fact]
    public void A_copy_made_by_a_later_scene_load_removes_itself_without_sending_or_touching_the_counters()
    {
        EventsTracker tracker = StartTracker();
        RunUntilServicesReady();
        int sent = Records.Count;
        // A second tracker in the same run stands for the one a reloaded scene brings along. Sixty
        // frames give it time to remove itself, or to send and count if it wrongly survived.
        EventsTracker copy = new GameObject("EventsTracker").AddComponent<EventsTracker>();
        Host.Step(60);
        // The pause writes the counters, so the store can be compared with the surviving tracker;
        // a copy that also saved its own numbers would show up as a difference.
        Application.NotifyPause(true);

        Assert.True(copy.gameObject.IsDestroyed);
        Assert.Same(tracker, EventsTracker.Instance);
        Assert.Equal(sent, Records.Count);
        Assert.Equal(1, SaveStore.GetInt(EventsTracker.SessionCountKey, 0));
        Assert.Equal(tracker.TotalPlayTime, SaveStore.GetInt(EventsTracker.TotalPlayTimeKey, 0));
    }

    [Fact]
    public void The_first_launch_marker_and_install_date_wait_until_both_services_are_ready()
    {
        StartTracker(startFirebase: false);
        Host.Step(60 * 5);
        Assert.False(SaveStore.HasKey(EventsTracker.FirstLaunchMarkerKey));
        Assert.Empty(Named("InstallDate"));
        Assert.Contains("EventsTracker: Log: Firebase not Initialized, waiting for Initialization", Lines);

        // Nothing was marked in the run without Firebase, so this second run still counts as the
        // first launch and sends the install date.
        NextRun();
        StartTracker();
        RunUntilServicesReady();
        Assert.True(SaveStore.HasKey(EventsTracker.FirstLaunchMarkerKey));
        string today = DateTime.Today.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal([today, today], Named("InstallDate").Select(PropertyValue));
        Assert.Equal(["undefined", "undefined"], Named("Network").Select(PropertyValue));
        Assert.Contains("EventsTracker: Log: Events SDKs Initialized", Lines);

        NextRun();
        StartTracker();
        RunUntilServicesReady();
        // The marker from the run before suppresses the install date, while the session count
        // still goes out once to each service.
        Assert.Empty(Named("InstallDate"));
        Assert.Equal(2, Named("Sessions").Count);
    }

    [Fact]
    public void With_no_service_bits_nothing_is_sent_yet_the_start_up_still_waits_and_stores_the_marker()
    {
        EventsTracker tracker = StartTracker();
        // The services are switched off before they become ready, so the start-up properties as
        // well as the explicit event below have nowhere to go.
        tracker.SetSettings(EventsTracker.SDKType.None, false, true, false);
        Host.Step();
        Assert.DoesNotContain(Lines, l => l.StartsWith("EventsTracker: Log: Events SDKs Initialized", StringComparison.Ordinal));
        tracker.TrackEvent("nothing");
        RunUntilServicesReady();

        Assert.Empty(Records);
        Assert.True(SaveStore.HasKey(EventsTracker.FirstLaunchMarkerKey));
        Assert.DoesNotContain(Lines, l => l.Contains("nothing", StringComparison.Ordinal));
    }

    [Fact]
    public void Both_bits_send_a_parameterless_event_to_ByteBrew_then_Firebase_with_a_line_for_each()
    {
        EventsTracker tracker = StartTracker();
        RunUntilServicesReady();
        tracker.TrackEvent("TutorialStarted");

        Assert.Equal(["ByteBrew", "Firebase"], Named("TutorialStarted").Select(r => r.Service));
        Assert.All(Named("TutorialStarted"), r => Assert.Empty(r.Parameters));
        // The whole filtered list is compared, so an extra line or a swapped order fails. The log
        // says GoogleAnalytics where the record says Firebase.
        Assert.Equal(
            ["EventsTracker: EventLogged(ByteBrew):TutorialStarted", "EventsTracker: EventLogged(GoogleAnalytics):TutorialStarted"],
            Lines.Where(l => l.StartsWith("EventsTracker: EventLogged", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_service_not_ready_misses_the_event_with_an_error_line_and_the_other_still_gets_it()
    {
        EventsTracker tracker = StartTracker(startFirebase: false);
        // A start-up of 0.1 s is over well within the 30 frames, half a second, so only Firebase
        // is missing when the event is sent.
        ByteBrewService.StartupSeconds = 0.1f;
        Host.Step(30);
        tracker.TrackEvent("early", new EventParameters { { "a", 1 } });

        Assert.Equal(["ByteBrew"], Named("early").Select(r => r.Service));
        Assert.Contains("Event Tracker: Error: LogEvent: Firebase Not Initialized", Errors);
        Assert.Contains("EventsTracker: EventLogged(ByteBrew):early with properties: {a : 1}", Lines);

        NextRun();
        tracker = StartTracker();
        // The mirror case: 100 s outlast the 60 frames, so Firebase is ready and ByteBrew is not.
        ByteBrewService.StartupSeconds = 100f;
        Host.Step(60);
        Assert.True(FirebaseManager.IsInitialized);
        tracker.TrackEvent("early");
        Assert.Equal(["Firebase"], Named("early").Select(r => r.Service));
        Assert.Contains("Event Tracker: Error: LogEvent: Byte Brew Not Initialized", Errors);
    }

    [Fact]
    public void A_failed_Firebase_check_leaves_it_off_for_the_run_with_the_status_named()
    {
        // The status must be set before the tracker starts, because the dependency check belongs
        // to start-up.
        FirebaseService.SimulatedStatus = FirebaseDependencyStatus.UnavailableMissing;
        EventsTracker tracker = StartTracker();
        Host.Step(120);

        Assert.False(FirebaseManager.IsInitialized);
        Assert.Contains("Could not resolve all Firebase dependencies: UnavailableMissing", Errors);
        tracker.TrackEvent("x");
        Assert.DoesNotContain(Records, r => r.Service == "Firebase");
    }

    [Fact]
    public void Each_value_type_reaches_Firebase_in_its_form_and_order()
    {
        var parameters = new EventParameters
        {
            { "int", 7 },
            { "float", 0.1f },
            { "double", 2.5 },
            { "text", "on" },
            { "decimal", 1.99m },
            { "enum", LevelProgStatusType.Win },
            { "long", 5L },
        };
        AnalyticsParameter[] converted = EventsTracker.ConvertToFirebaseParameters(parameters);

        // Values are compared as boxed objects, so their types count too: int 7 must arrive as
        // long 7. The float is widened, giving the double nearest to 0.1f and not 0.1, hence the
        // cast. Decimal, enum and even long travel as text.
        Assert.Equal(
            [
                ("int", "int", (object)7L), ("float", "double", (double)0.1f), ("double", "double", 2.5), ("text", "text", "on"),
                ("decimal", "text", "1.99"), ("enum", "text", "Win"), ("long", "text", "5"),
            ],
            converted.Select(p => (p.Key, p.Type, p.Value)));

        EventsTracker tracker = StartTracker();
        RunUntilServicesReady();
        tracker.TrackEvent("types", parameters);
        // The record sent to Firebase must equal the direct conversion, order included; for
        // ByteBrew only the keys and their order are compared.
        Assert.Equal(converted.Select(p => (p.Key, p.Type, p.Value)), Triples(Named("types", "Firebase").Single()));
        Assert.Equal(parameters.Keys, Named("types", "ByteBrew").Single().Parameters.Select(p => p.Key));
    }

    // A counted second is one second of frames plus the frame that counts it: 62 frames at 60 per second, as the
    // float countdown lands just above zero after 60 steps of 1/60.
    [Fact]
    public void Play_time_counts_whole_seconds_of_game_time_and_stops_at_time_scale_zero()
    {
        // The first frame counts a second at once, taking the stored 100 to 101. The next 61
        // frames add nothing and the 62nd brings 102.
        SaveStore.SetInt(EventsTracker.TotalPlayTimeKey, 100);
        EventsTracker tracker = StartTracker();
        Host.Step(1);
        Assert.Equal((1, 101), (tracker.SessionPlayTime, tracker.TotalPlayTime));
        Host.Step(61);
        Assert.Equal((1, 101), (tracker.SessionPlayTime, tracker.TotalPlayTime));
        Host.Step(1);
        Assert.Equal((2, 102), (tracker.SessionPlayTime, tracker.TotalPlayTime));

        Time.timeScale = 0f;
        Host.Step(600);
        Assert.Equal((2, 102), (tracker.SessionPlayTime, tracker.TotalPlayTime));
        Time.timeScale = 1f;
        // The 600 frames at time scale zero leave the countdown where it was, so three more counts
        // need 3 * 62 = 186 frames: 2 + 3 = 5.
        Host.Step(62 * 3);
        Assert.Equal(5, tracker.SessionPlayTime);

        // Quitting writes the total: the 100 stored beforehand plus the 5 seconds of this session.
        Application.NotifyQuit();
        Assert.Equal(105, SaveStore.GetInt(EventsTracker.TotalPlayTimeKey, 0));
    }
}

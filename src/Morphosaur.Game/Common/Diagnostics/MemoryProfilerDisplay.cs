/*
 * Samples the garbage collector's counters on a repeating timer started in Start and writes them
 * to the text component found in Awake, while a static reference points to the overlay that woke
 * last.
 */
using System.Globalization;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.UI;

namespace Morphosaur.Game.Common.Diagnostics;

/// <summary>
/// The memory overlay, refreshed every 2 s: the managed heap's allocated bytes and what the collector holds
/// from the system for it (committed), in mebibytes.
/// </summary>
public sealed class MemoryProfilerDisplay : Behaviour
{
    public const float RefreshSeconds = 2f;
    /// <summary>
    /// Multiplying by 1/1048576 turns 3145728 bytes into 3.
    /// </summary>
    private const float BytesToMebibytes = 1f / (1024f * 1024f);

    static MemoryProfilerDisplay() => EngineRuntime.RegisterReset(static () => Instance = null);

    public static MemoryProfilerDisplay? Instance { get; private set; }

    public Text? myText;
    public float m_allocatedRam;
    public float m_reservedRam;

    public static string Describe(float allocated, float reserved) =>
        string.Create(CultureInfo.InvariantCulture, $"Allocated: {Math.Round(allocated)}MBs \nReserved: {Math.Round(reserved)}MBs");

    protected override void Awake()
    {
        Instance = this;
        myText = GetComponent<Text>();
    }

    protected override void Start() => InvokeRepeating(nameof(UpdateMemory), 0f, RefreshSeconds);

    protected override void OnDestroy()
    {
        // A later overlay may have taken over Instance in its Awake, so only the current holder
        // clears it.
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    public void UpdateMemory()
    {
        // Passing false avoids forcing a collection on each refresh, so the figure can include
        // garbage not yet reclaimed.
        m_allocatedRam = GC.GetTotalMemory(false) * BytesToMebibytes;
        // This describes the latest collection, so it can lag behind the allocated figure.
        m_reservedRam = GC.GetGCMemoryInfo().TotalCommittedBytes * BytesToMebibytes;
        if (myText is not null)
        {
            myText.text = Describe(m_allocatedRam, m_reservedRam);
        }
    }
}

/*
 * Turns a Replay into bytes and back. Encode serialises the replay and puts a header line with the
 * payload's hash in front; Decode goes through header, version, hash, JSON and value checks in
 * that order, so each step works on input the earlier ones accepted. The shared Options send the
 * frame and ghost sample lists through the two nested converters, which both rely on Pack and
 * Unpack for the binary form. What the converters refuse leaves them as InvalidDataException, and
 * Decode rewords it as a ReplayFormatException, which RaceGhost catches to race without a ghost.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Morphosaur.Engine.Core;
using Morphosaur.Game.Race;
using Morphosaur.Services.Consent;

namespace Morphosaur.Game.Replays;

/// <summary>
/// A replay's bytes: a first line naming the format and the SHA-256 of the rest, then the replay as JSON with its
/// frames and ghost samples packed (little-endian, deflated, base64). A file whose hash or contents do not check out
/// is refused, so a damaged or cut-short replay is never played.
/// </summary>
public static class ReplayCodec
{
    public const string Magic = "morphosaur-replay";
    /// <summary>
    /// Decode takes exactly this number, so raising it refuses every older file. The packed lists
    /// carry no version of their own, so a change to their byte layout can only be told apart here.
    /// </summary>
    public const int FormatVersion = 1;

    /// <summary>Replays are small; anything larger than this is not one of ours.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    /// <summary>
    /// Enums in the JSON are written by name, so renaming a member makes older files unreadable.
    /// The enum converter also accepts plain numbers, and the named literals let NaN and the
    /// infinities through, which is why Check tests for defined members and finite values.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        Converters = { new JsonStringEnumConverter(), new FramesConverter(), new SamplesConverter() },
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public static byte[] Encode(Replay replay)
    {
        byte[] payload = JsonSerializer.SerializeToUtf8Bytes(replay, Options);
        byte[] header = Encoding.ASCII.GetBytes($"{Magic} {FormatVersion} {Convert.ToHexStringLower(SHA256.HashData(payload))}\n");
        return [.. header, .. payload];
    }

    /// <summary>The replay in <paramref name="bytes"/>; a fault is a <see cref="ReplayFormatException"/> in a few words.</summary>
    public static Replay Decode(ReadOnlySpan<byte> bytes)
    {
        int newline = bytes.IndexOf((byte)'\n');
        // The header Encode writes is 84 characters before its newline: 17 for the magic, a space,
        // 1 for the version, a space and 64 hex digits. The limit keeps a file with no early
        // newline from being turned into text in bulk.
        if (newline < 0 || newline > 200)
        {
            throw new ReplayFormatException(bytes.Length == 0 ? "the file is empty" : "it is not a replay (no replay header)");
        }
        string[] header = Encoding.ASCII.GetString(bytes[..newline]).Split(' ');
        if (header.Length != 3 || header[0] != Magic)
        {
            throw new ReplayFormatException("it is not a replay (no replay header)");
        }
        // Compared before the hash, so a file of another format is reported as that and not as
        // damaged.
        if (header[1] != FormatVersion.ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            throw new ReplayFormatException($"it is in replay format {header[1]}, this game reads format {FormatVersion}");
        }
        ReadOnlySpan<byte> payload = bytes[(newline + 1)..];
        if (!string.Equals(Convert.ToHexStringLower(SHA256.HashData(payload)), header[2], StringComparison.Ordinal))
        {
            throw new ReplayFormatException("it is damaged or cut short (its checksum does not match)");
        }
        Replay? replay;
        try
        {
            replay = JsonSerializer.Deserialize<Replay>(payload, Options);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidDataException or NotSupportedException or ArgumentException)
        {
            // RaceGhost does not catch JsonException or InvalidDataException, so without this
            // rewording an unreadable best run would throw out of its Update.
            throw new ReplayFormatException($"its contents cannot be read ({e.Message.ReplaceLineEndings(" ")})");
        }
        if (replay is null)
        {
            throw new ReplayFormatException("its contents cannot be read (null)");
        }
        Check(replay);
        return replay;
    }

    /// <summary>Values no recording makes: refused rather than played.</summary>
    private static void Check(Replay replay)
    {
        if (replay.frames.Count == 0)
        {
            throw new ReplayFormatException("it holds no frames");
        }
        foreach (ReplayFrame frame in replay.frames)
        {
            // NaN passes every less-than and greater-than test, hence the finite checks. A frame
            // of 0 s or exactly 1 s is accepted, one of 1.5 s is not.
            if (!float.IsFinite(frame.seconds) || frame.seconds < 0f || frame.seconds > 1f || !float.IsFinite(frame.timeScale) || frame.timeScale < 0f)
            {
                throw new ReplayFormatException($"it holds a frame of {frame.seconds} s at time scale {frame.timeScale}");
            }
        }
        // ReplayDriver walks the events with a single forward index and skips, with an error, one
        // whose frame has gone by, so frames may repeat but not go back: 4, 4, 9 passes and 4, 9,
        // 4 is refused.
        int previous = -1;
        foreach (ReplayEvent e in replay.events)
        {
            // A press or a lend must name its species; a start or a revive must not.
            bool speciesNeeded = e.kind is ReplayEventKind.Press or ReplayEventKind.Lend;
            if (e.frame < previous || e.frame >= replay.frames.Count || !Enum.IsDefined(e.stage) || !Enum.IsDefined(e.kind)
                || e.step is < 0 or > GameLoop.MaxFixedStepsPerFrame || (speciesNeeded && e.species is not DinoType s || !speciesNeeded && e.species is not null)
                || (e.species is DinoType t && !Enum.IsDefined(t)))
            {
                throw new ReplayFormatException($"its event at frame {e.frame} ({e.kind}) cannot have happened");
            }
            previous = e.frame;
        }
        if (replay.raceRandom.Samples < 0 || replay.servicesRandom.Samples < 0 || replay.clock.FrameCount < 0)
        {
            throw new ReplayFormatException("its random streams or clocks cannot have been");
        }
        if (replay.consent is ConsentChoice consent && !Enum.IsDefined(consent))
        {
            throw new ReplayFormatException($"its consent answer {(int)consent} is not one the form gives");
        }
        // The period divides in GhostTrack.At, so it must be above zero once there are samples; a
        // track without samples is accepted whatever its period.
        if (replay.ghost.samples.Count > 0 && !(float.IsFinite(replay.ghost.period) && replay.ghost.period > 0f && float.IsFinite(replay.ghost.start)))
        {
            throw new ReplayFormatException("its ghost track has no period");
        }
    }

    private static string Pack(int count, Action<BinaryWriter> write)
    {
        using var buffer = new MemoryStream();
        // The inner block has to end before the buffer is read: the deflate stream writes its last
        // bytes only when disposed.
        using (var deflate = new DeflateStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
        using (var writer = new BinaryWriter(deflate))
        {
            writer.Write(count);
            write(writer);
        }
        return Convert.ToBase64String(buffer.ToArray());
    }

    /// <summary>
    /// The caller's itemBytes must equal what its read consumes per entry, as the size limit is
    /// worked out from it.
    /// </summary>
    private static List<T> Unpack<T>(string text, int itemBytes, Func<BinaryReader, T> read)
    {
        using var deflate = new DeflateStream(new MemoryStream(Convert.FromBase64String(text)), CompressionMode.Decompress);
        using var reader = new BinaryReader(deflate);
        int count = reader.ReadInt32();
        // The limit is 134,217,728 unpacked bytes, which is 11,184,810 runs of 12 bytes or
        // 4,067,203 samples of 33. The product is taken as long because it can exceed an int.
        if (count < 0 || (long)count * itemBytes > MaxBytes * 8L)
        {
            throw new InvalidDataException($"a list of {count} entries");
        }
        // The count is only a claim until the entries are read, so the memory reserved up front is
        // capped and the list grows from there.
        var list = new List<T>(Math.Min(count, 100_000));
        try
        {
            for (int i = 0; i < count; i++)
            {
                list.Add(read(reader));
            }
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("the packed list is cut short");
        }
        return list;
    }

    /// <summary>Frames as runs of equal frames: a headless run's are one run.</summary>
    private sealed class FramesConverter : JsonConverter<List<ReplayFrame>>
    {
        public override List<ReplayFrame> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            List<(int Count, ReplayFrame Frame)> runs = Unpack(reader.GetString() ?? "", 12,
                static r => (r.ReadInt32(), new ReplayFrame(r.ReadSingle(), r.ReadSingle())));
            var frames = new List<ReplayFrame>();
            foreach ((int count, ReplayFrame frame) in runs)
            {
                // A 12-byte run can claim over two billion frames, so the expanded total has its
                // own limit, summed as long to avoid overflow.
                if (count <= 0 || frames.Count + (long)count > 50_000_000)
                {
                    throw new InvalidDataException($"a run of {count} frames");
                }
                frames.AddRange(Enumerable.Repeat(frame, count));
            }
            return frames;
        }

        public override void Write(Utf8JsonWriter writer, List<ReplayFrame> value, JsonSerializerOptions options)
        {
            // Only neighbours are merged, which keeps the frame numbers the events refer to: three
            // frames of 0.02 s and one of 0.03 s at the same scale become runs of 3 and 1.
            var runs = new List<(int Count, ReplayFrame Frame)>();
            foreach (ReplayFrame frame in value)
            {
                if (runs.Count > 0 && runs[^1].Frame == frame)
                {
                    runs[^1] = (runs[^1].Count + 1, frame);
                }
                else
                {
                    runs.Add((1, frame));
                }
            }
            writer.WriteStringValue(Pack(runs.Count, w =>
            {
                foreach ((int count, ReplayFrame frame) in runs)
                {
                    w.Write(count);
                    w.Write(frame.seconds);
                    w.Write(frame.timeScale);
                }
            }));
        }
    }

    /// <summary>
    /// Each sample takes 33 bytes: one for the species and eight floats of four. The species is
    /// stored as its number, not its name, so renumbering DinoType changes what existing files
    /// show.
    /// </summary>
    private sealed class SamplesConverter : JsonConverter<List<GhostSample>>
    {
        public override List<GhostSample> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            Unpack(reader.GetString() ?? "", 33, static r =>
            {
                byte species = r.ReadByte();
                if (!Enum.IsDefined((DinoType)species))
                {
                    throw new InvalidDataException($"species {species}");
                }
                // Arguments are evaluated left to right, so the reads follow the order in which
                // Write puts the fields.
                var sample = new GhostSample((DinoType)species, new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle()),
                    new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()), r.ReadSingle());
                // One NaN or infinity among the four values makes the sum non-finite, so a single
                // test covers them.
                if (!float.IsFinite(sample.position.X + sample.position.Y + sample.position.Z + sample.scale))
                {
                    throw new InvalidDataException("a ghost pose off the map");
                }
                return sample;
            });

        public override void Write(Utf8JsonWriter writer, List<GhostSample> value, JsonSerializerOptions options) =>
            writer.WriteStringValue(Pack(value.Count, w =>
            {
                foreach (GhostSample s in value)
                {
                    w.Write((byte)s.species);
                    w.Write(s.position.X);
                    w.Write(s.position.Y);
                    w.Write(s.position.Z);
                    w.Write(s.rotation.X);
                    w.Write(s.rotation.Y);
                    w.Write(s.rotation.Z);
                    w.Write(s.rotation.W);
                    w.Write(s.scale);
                }
            }));
    }
}

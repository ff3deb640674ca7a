/*
 * Turns one attempt into JSON and back. Reading goes from load to parse, which checks each value
 * through the required helpers and readPauses as it fills a new Attempt, and a fault found there
 * stops the read before anything is returned. Writing goes from save to toJson. Between the two,
 * AttemptTracker appends to the lists while a level is recorded, or walks them with a running
 * index while one is played, so their frames have to stay in order.
 */
using Crashvale.Engine;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Crashvale.Game;

/// <summary>
/// One attempt at a level as a file (`--record` writes it, `--placements` plays it): the level, the
/// edition, the seed, every charge placed (kind, world point on the play plane, frame) and the frame
/// BOOM was pressed. Frames count from the level scene's first frame (frame 0). Keys the game does
/// not know ("stars", "report" from a solver) are read past and left alone.
/// </summary>
public sealed class Attempt
{
    public readonly struct Placement
    {
        public readonly BombType m_kind;
        public readonly float m_x, m_y;
        public readonly int m_frame;

        public Placement(BombType kind, float x, float y, int frame)
        {
            m_kind = kind;
            m_x = x;
            m_y = y;
            m_frame = frame;
        }

        /// <summary>
        /// The play plane is z = 0, which is why only x and y are kept and written.
        /// </summary>
        public Vector3 point => new(m_x, m_y, 0f);
    }

    public string m_level = "";
    /// <summary>
    /// parse accepts only "free" or "full", and AttemptTracker records the same two words.
    /// </summary>
    public string m_edition = "full";
    public int m_seed = 1;
    /// <summary>
    /// Frames never go down from one entry to the next, though several charges may share a frame.
    /// AttemptTracker.play stops at the first entry that is not yet due, so a late entry placed
    /// early would hold back those behind it.
    /// </summary>
    public readonly List<Placement> m_placements = new();
    /// <summary>The frames BOOM was pressed, in order; empty when it never was.</summary>
    public readonly List<int> m_boomFrames = new();
    /// <summary>Where the player paused and played on: (pause frame, resume frame or -1 when never resumed).</summary>
    public readonly List<(int pause, int resume)> m_pauses = new();
    /// <summary>Written for people and tools only: the run's star count and report line when the attempt ended.</summary>
    public int m_stars = -1;
    public string m_report = "";

    /// <summary>Reads an attempt file; a fault is a <see cref="FormatException"/> naming the file and what is wrong.</summary>
    public static Attempt load(string path)
    {
        // Read outside the try, so a failure to read the file reaches the caller as it was thrown;
        // only parse's messages get the path put in front.
        string text = PathChecks.ReadTextFile(path);
        try
        {
            return parse(text);
        }
        catch (FormatException e)
        {
            throw new FormatException($"{path}: {e.Message}");
        }
    }

    public static Attempt parse(string json)
    {
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are let through on reading, though toJson writes
            // neither.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // Rethrown as a FormatException because that is the type load catches to add the path.
            throw new FormatException($"not valid JSON ({e.Message})");
        }
        // Elements cannot be read once the document is disposed, so everything the attempt keeps
        // is taken out as strings and numbers inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("an attempt is a JSON object");
            var a = new Attempt
            {
                m_level = requiredString(root, "level"),
                m_edition = requiredString(root, "edition"),
            };
            if (a.m_level.Length == 0) throw new FormatException("\"level\" is empty");
            if (a.m_edition != "free" && a.m_edition != "full") throw new FormatException($"\"edition\" must be \"free\" or \"full\", not \"{a.m_edition}\"");
            // With int.MinValue as the lower bound, negative seeds pass; 1.5 or 3000000000 is
            // still refused, as neither fits an int.
            a.m_seed = requiredInt(root, "seed", int.MinValue, "a whole number");
            if (!root.TryGetProperty("placements", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new FormatException("\"placements\" is missing or not a list");
            int i = 0;
            foreach (var p in list.EnumerateArray())
            {
                if (p.ValueKind != JsonValueKind.Object) throw new FormatException($"placement {i} is not an object");
                string kindName = requiredString(p, "kind", $"placement {i}: ");
                // Case must match. TryParse also takes digits in quotes, even for a number no kind
                // has, so IsDefined is needed to refuse those; NULL is a defined kind and needs
                // its own test.
                if (!Enum.TryParse<BombType>(kindName, false, out var kind) || kind == BombType.NULL || !Enum.IsDefined(kind))
                    throw new FormatException($"placement {i}: unknown kind \"{kindName}\" (DYNAMITE, BOMB or POWDER)");
                float x = requiredFloat(p, "x", i), y = requiredFloat(p, "y", i);
                int frame = requiredInt(p, "frame", 0, "a whole number from 0", $"placement {i}: ");
                a.m_placements.Add(new Placement(kind, x, y, frame));
                i++;
            }
            // Equal frames pass: 5, 5, 9 is accepted, while 5, 9, 7 fails at placement 2, counting
            // from 0.
            for (int k = 1; k < a.m_placements.Count; k++)
                if (a.m_placements[k].m_frame < a.m_placements[k - 1].m_frame)
                    throw new FormatException($"placement {k} comes at frame {a.m_placements[k].m_frame}, before the one above it: placements are in the order played");
            // Stays -1 when "boom_frame" is missing or null, which both mean that the key names no
            // press.
            int first = -1;
            if (root.TryGetProperty("boom_frame", out var boom) && boom.ValueKind != JsonValueKind.Null)
                first = requiredInt(root, "boom_frame", 0, "a whole number from 0 or null");
            // A player may press BOOM again for charges placed after the first blast.
            if (root.TryGetProperty("boom_frames", out var booms))
            {
                if (booms.ValueKind != JsonValueKind.Array) throw new FormatException("\"boom_frames\" must be a list of frames");
                int k = 0;
                foreach (var b in booms.EnumerateArray())
                {
                    if (b.ValueKind != JsonValueKind.Number || !b.TryGetInt32(out int f) || f < 0)
                        throw new FormatException($"\"boom_frames\" entry {k} must be a whole number from 0");
                    if (a.m_boomFrames.Count > 0 && f < a.m_boomFrames[^1])
                        throw new FormatException($"\"boom_frames\" entry {k} comes before the one above it");
                    a.m_boomFrames.Add(f);
                    k++;
                }
                // When both keys are given they must agree: 40 with [40, 90] passes, 40 with [30,
                // 90] is refused. A null or missing "boom_frame" is not compared.
                if (a.m_boomFrames.Count > 0 && first >= 0 && first != a.m_boomFrames[0])
                    throw new FormatException($"\"boom_frame\" ({first}) is not the first of \"boom_frames\" ({a.m_boomFrames[0]})");
            }
            // A lone "boom_frame" of 40, or one beside an empty list, becomes the list [40], so
            // players of the attempt need only look at m_boomFrames.
            if (a.m_boomFrames.Count == 0 && first >= 0) a.m_boomFrames.Add(first);
            if (root.TryGetProperty("pauses", out var pauses)) readPauses(a, pauses);
            return a;
        }
    }

    // [[pause, resume], ...], in order; the last may never have been resumed (null).
    static void readPauses(Attempt a, JsonElement pauses)
    {
        if (pauses.ValueKind != JsonValueKind.Array) throw new FormatException("\"pauses\" must be a list of [pause, resume] frames");
        // last holds the frame where the previous pause ended. [[10, 20], [20, null]] passes,
        // since a pause may begin on the frame of the last resume; [[10, 20], [15, 30]] fails
        // because 15 is below 20.
        int last = -1, k = 0;
        foreach (var p in pauses.EnumerateArray())
        {
            // The kind and length tests come first because taking the length or an item of
            // something that is not an array throws.
            if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 2 || !p[0].TryGetInt32(out int from) || from < last
                || !(p[1].ValueKind == JsonValueKind.Null || (p[1].ValueKind == JsonValueKind.Number && p[1].TryGetInt32(out int until) && until >= from)))
                throw new FormatException($"\"pauses\" entry {k} must be [pause, resume] frames in order (resume null when never resumed)");
            int to = p[1].ValueKind == JsonValueKind.Null ? -1 : p[1].GetInt32();
            // Only the final pause may stay open, so the -1 then stored in last is never compared
            // with another entry.
            if (to < 0 && k < pauses.GetArrayLength() - 1) throw new FormatException($"\"pauses\" entry {k} is never resumed but is not the last");
            a.m_pauses.Add((from, to));
            last = to;
            k++;
        }
    }

    static string requiredString(JsonElement o, string key, string where = "")
    {
        if (!o.TryGetProperty(key, out var v)) throw new FormatException($"{where}\"{key}\" is missing");
        if (v.ValueKind != JsonValueKind.String) throw new FormatException($"{where}\"{key}\" must be a string");
        return v.GetString()!;
    }

    static int requiredInt(JsonElement o, string key, int min, string what, string where = "")
    {
        if (!o.TryGetProperty(key, out var v)) throw new FormatException($"{where}\"{key}\" is missing");
        // TryGetInt32 throws on a value that is not a number, so the kind is tested before it. The
        // caller's text in what should describe the same bound as min, as it is all the message
        // says.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n) || n < min) throw new FormatException($"{where}\"{key}\" must be {what}");
        return n;
    }

    static float requiredFloat(JsonElement o, string key, int i)
    {
        if (!o.TryGetProperty(key, out var v)) throw new FormatException($"placement {i}: \"{key}\" is missing");
        // A number too large for a float, such as 1e39, reads as infinity rather than failing, and
        // is caught here.
        if (v.ValueKind != JsonValueKind.Number || !float.IsFinite(v.GetSingle())) throw new FormatException($"placement {i}: \"{key}\" must be a finite number");
        return v.GetSingle();
    }

    /// <summary>The attempt as JSON: floats in their shortest exact form, so reading it back gives the same points.</summary>
    public string toJson()
    {
        using var stream = new MemoryStream();
        // The writer has its own block because disposing it flushes the last bytes, which must be
        // in the stream before ToArray copies it.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("level", m_level);
            w.WriteString("edition", m_edition);
            w.WriteNumber("seed", m_seed);
            w.WriteStartArray("placements");
            for (int i = 0; i < m_placements.Count; i++)
            {
                var p = m_placements[i];
                w.WriteStartObject();
                // Written by name, the form parse looks up again.
                w.WriteString("kind", p.m_kind.ToString());
                w.WriteNumber("x", p.m_x);
                w.WriteNumber("y", p.m_y);
                w.WriteNumber("frame", p.m_frame);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            // The first press is written under "boom_frame", or null for none, and the full list
            // follows only when there are more. Presses at 40 and 90 give 40 and then [40, 90],
            // which meets parse's check that the two agree.
            if (m_boomFrames.Count > 0) w.WriteNumber("boom_frame", m_boomFrames[0]);
            else w.WriteNull("boom_frame");
            if (m_boomFrames.Count > 1)
            {
                w.WriteStartArray("boom_frames");
                for (int i = 0; i < m_boomFrames.Count; i++) w.WriteNumberValue(m_boomFrames[i]);
                w.WriteEndArray();
            }
            if (m_pauses.Count > 0)
            {
                w.WriteStartArray("pauses");
                for (int i = 0; i < m_pauses.Count; i++)
                {
                    w.WriteStartArray();
                    w.WriteNumberValue(m_pauses[i].pause);
                    // The -1 of a pause never resumed is written as null, which readPauses turns
                    // back into -1.
                    if (m_pauses[i].resume >= 0) w.WriteNumberValue(m_pauses[i].resume);
                    else w.WriteNullValue();
                    w.WriteEndArray();
                }
                w.WriteEndArray();
            }
            // A count of 0 is written; only the initial -1 leaves the key out. parse does not read
            // either of these two keys back.
            if (m_stars >= 0) w.WriteNumber("stars", m_stars);
            if (m_report.Length > 0) w.WriteString("report", m_report);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>Writes the file whole or not at all: a run killed half way leaves the previous attempt readable.</summary>
    public void save(string path)
    {
        // Made absolute first, since a bare file name has no directory part to create.
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // The text is complete before the write begins. Failures go to the caller;
        // AttemptTracker.write turns the file errors it expects into m_writeProblem.
        WholeFile.Write(full, toJson());
    }
}

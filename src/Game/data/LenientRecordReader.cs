using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Corvel.Data;

/*
 * Reads a record whose text is JSON but holds values of the wrong kind, one bad value at a time.
 * The serialiser names where it stopped; the value there is put right and the read tried again: a
 * number too big or not whole is clamped into int, anything else takes the value the owner's
 * fresh record has at that place (a level entry's state is that level's starting state), and what
 * the fresh record does not have is dropped. Only a text whose top is of the wrong kind gives up.
 */
internal static class LenientRecordReader
{
    // Beyond these the text is not a record of this game's: it is rebuilt rather than walked.
    private const int MaxText = 1 << 20;
    private const int MaxFixes = 5000;

    public static T? Read<T>(string text, T fresh, RecordRepair repair, out string? failure) where T : class
    {
        failure = null;
        if (text.Length > MaxText)
        {
            failure = "the text is " + text.Length.ToString(CultureInfo.InvariantCulture) + " characters long";
            return null;
        }
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text);
        }
        // ArgumentException, InvalidOperationException: text that is not valid UTF-16 (a lone surrogate).
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            failure = e.Message;
            return null;
        }
        var defaults = JsonSerializer.SerializeToNode(fresh, GameSaveData.Options);
        var tries = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int fixes = 0; fixes <= MaxFixes; fixes++)
        {
            try
            {
                string path;
                try
                {
                    return root.Deserialize<T>(GameSaveData.Options);
                }
                catch (JsonException e)
                {
                    path = e.Path ?? "$";
                    failure = e.Message;
                }
                tries[path] = tries.GetValueOrDefault(path) + 1;
                if (tries[path] > 2 || !Fix(root, defaults, path, tries[path] == 1, repair)) return null;
                failure = null;
            }
            // A string that is not valid UTF-16 (an escaped lone surrogate) is only met here, and an
            // object that names a member twice only when it is walked.
            catch (Exception e) when (e is InvalidOperationException or ArgumentException)
            {
                failure = e.Message;
                return null;
            }
        }
        failure = "more than " + MaxFixes.ToString(CultureInfo.InvariantCulture) + " values are damaged";
        return null;
    }

    private static bool Fix(JsonNode? root, JsonNode? defaults, string path, bool firstTry, RecordRepair repair)
    {
        var steps = Steps(path);
        if (steps == null || steps.Count == 0) return false;
        var parent = Walk(root, steps.Take(steps.Count - 1));
        var last = steps[^1];
        var fallback = Walk(defaults, steps);
        string where = path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path[1..];
        switch (parent)
        {
            case JsonObject o when last.Name != null:
            {
                var bad = o[last.Name];
                var value = firstTry ? ClampedInt(bad, fallback) : null;
                if (value == null && fallback != null) value = fallback.DeepClone();
                if (value == null)
                {
                    o.Remove(last.Name);
                    repair.Note(where + " (" + Show(bad) + ") was dropped");
                }
                else
                {
                    o[last.Name] = value;
                    repair.Note(where + " " + Show(bad) + " became " + Show(value));
                }
                return true;
            }
            case JsonArray a when last.Index is int i && i < a.Count:
            {
                var bad = a[i];
                var value = firstTry ? ClampedInt(bad, fallback) : null;
                if (value == null && fallback != null) value = fallback.DeepClone();
                if (value == null)
                {
                    a.RemoveAt(i);
                    repair.Note(where + " (" + Show(bad) + ") was dropped");
                }
                else
                {
                    a[i] = value;
                    repair.Note(where + " " + Show(bad) + " became " + Show(value));
                }
                return true;
            }
            default:
                return false;
        }
    }

    // A number where an int belongs that is not whole or does not fit: the nearest int toward zero.
    private static JsonNode? ClampedInt(JsonNode? bad, JsonNode? fallback)
    {
        if (bad is not JsonValue v || v.GetValueKind() != JsonValueKind.Number) return null;
        if (fallback is not JsonValue f || f.GetValueKind() != JsonValueKind.Number) return null;
        string raw = v.ToJsonString();
        double d = double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) && double.IsFinite(parsed)
            ? parsed
            : raw.StartsWith('-') ? double.NegativeInfinity : double.PositiveInfinity;
        return JsonValue.Create((int)Math.Clamp(Math.Truncate(d), int.MinValue, int.MaxValue));
    }

    private static string Show(JsonNode? node)
    {
        var text = node?.ToJsonString() ?? "null";
        return text.Length <= 40 ? text : text[..40] + "…";
    }

    private readonly record struct Step(string? Name, int? Index);

    // "$.dateReward[5][2]" or "$['a b'].c" as steps; null when the path is not of that form.
    private static List<Step>? Steps(string path)
    {
        if (!path.StartsWith('$')) return null;
        var steps = new List<Step>();
        int i = 1;
        while (i < path.Length)
        {
            if (path[i] == '.')
            {
                int end = i + 1;
                while (end < path.Length && path[end] is not ('.' or '[')) end++;
                steps.Add(new Step(path[(i + 1)..end], null));
                i = end;
            }
            else if (path.AsSpan(i).StartsWith("['", StringComparison.Ordinal))
            {
                int end = path.IndexOf("']", i + 2, StringComparison.Ordinal);
                if (end < 0) return null;
                steps.Add(new Step(path[(i + 2)..end], null));
                i = end + 2;
            }
            else if (path[i] == '[')
            {
                int end = path.IndexOf(']', i);
                if (end < 0 || !int.TryParse(path.AsSpan(i + 1, end - i - 1), NumberStyles.None, CultureInfo.InvariantCulture, out int index)) return null;
                steps.Add(new Step(null, index));
                i = end + 1;
            }
            else
            {
                return null;
            }
        }
        return steps;
    }

    private static JsonNode? Walk(JsonNode? node, IEnumerable<Step> steps)
    {
        foreach (var step in steps)
        {
            node = (node, step) switch
            {
                (JsonObject o, { Name: { } name }) => o[name],
                (JsonArray a, { Index: int i }) when i < a.Count => a[i],
                _ => null,
            };
            if (node == null) return null;
        }
        return node;
    }
}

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
    // Beyond these the text is not a record of this game's: it is rebuilt rather than walked. Each
    // fix reads the whole text again, so the fixes a text may have shrink as it grows (the level
    // list, some 31 000 characters, may have over 3 000).
    private const int MaxText = 1 << 20;
    private const long MaxCharactersRead = 100_000_000;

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
        var defaults = JsonSerializer.SerializeToNode(fresh, GameSaveData.Info<T>());
        var walk = new Walker(root, defaults, repair, MaxCharactersRead / Math.Max(text.Length, 1));
        // A list is settled entry by entry first, so a fix costs the reading of one entry, not of the list.
        if (root is JsonArray array && typeof(T).IsGenericType && typeof(T).GetGenericTypeDefinition() == typeof(List<>))
        {
            var itemInfo = GameSaveData.Options.GetTypeInfo(typeof(T).GetGenericArguments()[0]);
            walk.Budget = MaxCharactersRead / Math.Max(text.Length / Math.Max(array.Count, 1), 16);
            for (int k = 0; k < array.Count; k++)
            {
                int index = k;
                if (!walk.Settle(() => array[index].Deserialize(itemInfo), "$[" + index.ToString(CultureInfo.InvariantCulture) + "]", out _))
                {
                    failure = walk.Failure;
                    return null;
                }
            }
            walk.Budget = MaxCharactersRead / Math.Max(text.Length, 1);
        }
        bool settled = walk.Settle(() => root.Deserialize(GameSaveData.Info<T>()), "$", out var record);
        failure = walk.Failure;
        return settled ? (T?)record : null;
    }

    /// <summary>Reads a part of the text again after each fix, until it reads or cannot be fixed.</summary>
    private sealed class Walker(JsonNode? root, JsonNode? defaults, RecordRepair repair, long budget)
    {
        private readonly Dictionary<string, int> _tries = new(StringComparer.Ordinal);

        /// <summary>How many more fixes may be made.</summary>
        public long Budget = budget;

        public string? Failure;

        public bool Settle(Func<object?> read, string at, out object? result)
        {
            result = null;
            while (Budget-- >= 0)
            {
                try
                {
                    string path;
                    try
                    {
                        result = read();
                        Failure = null;
                        return true;
                    }
                    catch (JsonException e)
                    {
                        // The path is the part's own; "$" stands for the part.
                        path = at + (e.Path ?? "$")[1..];
                        Failure = e.Message;
                    }
                    int tries = _tries[path] = _tries.GetValueOrDefault(path) + 1;
                    if (tries > 2 || !Fix(root, defaults, path, tries == 1, repair)) return false;
                }
                // A string that is not valid UTF-16 (an escaped lone surrogate) is only met here, and an
                // object that names a member twice only when it is walked.
                catch (Exception e) when (e is InvalidOperationException or ArgumentException)
                {
                    Failure = e.Message;
                    return false;
                }
            }
            Failure = "too many values are damaged";
            return false;
        }
    }

    private static bool Fix(JsonNode? root, JsonNode? defaults, string path, bool firstTry, RecordRepair repair)
    {
        var steps = Steps(path);
        if (steps == null || steps.Count == 0) return false;
        var parent = Walk(root, steps.Take(steps.Count - 1));
        var last = steps[^1];
        var fallback = Walk(defaults, steps);
        string where = path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path[1..];
        JsonNode? bad;
        switch (parent)
        {
            case JsonObject o when last.Name != null: bad = o[last.Name]; break;
            case JsonArray a when last.Index is int i && i < a.Count: bad = a[i]; break;
            default: return false;
        }
        var value = (firstTry ? ClampedInt(bad, fallback) : null) ?? fallback?.DeepClone();
        if (value == null)
        {
            if (parent is JsonObject o) o.Remove(last.Name!);
            else ((JsonArray)parent).RemoveAt(last.Index!.Value);
            repair.Note(where + " (" + Show(bad) + ") was dropped");
        }
        else
        {
            if (parent is JsonObject o) o[last.Name!] = value;
            else ((JsonArray)parent)[last.Index!.Value] = value;
            repair.Note(where + " " + Show(bad) + " became " + Show(value));
        }
        return true;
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

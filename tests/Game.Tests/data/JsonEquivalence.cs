using System.Text.Json;
using System.Text.Json.Nodes;
using Corvel.Game.Tests.Proof;

namespace Corvel.Game.Tests.Data;

/// <summary>
/// Two serialiser option sets side by side: what each writes for a value and what each makes of a
/// text, as strings that compare, so generated metadata can be held to what reflection does.
/// </summary>
public static class JsonEquivalence
{
    // Writes back whatever a read gave, nulls included, so two reads compare as text.
    private static readonly JsonSerializerOptions Observer = new() { IncludeFields = true };

    /// <summary>The text written, or the exception that stopped the writing.</summary>
    public static string Written(object? value, Type type, JsonSerializerOptions options)
    {
        try
        {
            return "wrote " + JsonSerializer.Serialize(value, type, options);
        }
        catch (Exception e)
        {
            return Threw(e);
        }
    }

    /// <summary>What a read gives, written back in one fixed form, or the exception the reader threw.</summary>
    public static string Read(string text, Type type, JsonSerializerOptions options)
    {
        object? value;
        try
        {
            value = JsonSerializer.Deserialize(text, type, options);
        }
        catch (Exception e)
        {
            return Threw(e);
        }
        return value == null ? "read null" : "read " + value.GetType().Name + " " + JsonSerializer.Serialize(value, type, Observer);
    }

    // The message counts: the loader logs it.
    private static string Threw(Exception e) =>
        "threw " + e.GetType().Name + (e.InnerException == null ? "" : " (" + e.InnerException.GetType().Name + ")") + ": " + e.Message;

    private static readonly string[] Whole =
    [
        "", " ", "null", " null ", "{}", "[]", "[null]", "[{}]", "[[]]", "{", "[", "}", "\"x\"", "1", "true", "{\"a\":", "{\"a\":1,}", "[{},]",
        "/*c*/{}", "{} {}", "{}x", "\uFEFF{}", "{\"\uD800\":1}", "\"\uD800\"", "[\"\uD800\"]", "{\"a\":\"\\ud800\"}",
        new string('[', 70) + new string(']', 70), "{\"a\":" + string.Concat(Enumerable.Repeat("{\"a\":", 70)) + "1" + new string('}', 71),
    ];

    private static readonly string[] Values =
    [
        "null", "true", "0", "-1", "1.5", "1e2", "1.0", "-0", "2147483648", "-2147483649", "9223372036854775808", "\"x\"", "\"1\"", "\"\"",
        "\"2026-03-14T10:00:00\"", "[]", "[null]", "[1.5]", "[\"x\"]", "[[]]", "[[null]]", "[[1.5]]", "{}", "{\"a\":1}",
    ];

    /// <summary>
    /// Texts around a sound one: damage to the whole text; for each member of each object on the
    /// way down through first elements, the member left out, holding a value of each kind, given
    /// twice and spelt with a capital; the first object alone and the text wrapped in a list; then
    /// <paramref name="edits"/> seeded random edits.
    /// </summary>
    public static IEnumerable<string> EdgeTexts(string sound, int edits, int seed)
    {
        foreach (var text in Whole) yield return text;
        yield return sound;
        yield return "[" + sound + "]";
        var root = JsonNode.Parse(sound)!;
        var objects = Objects(root, []).ToList();
        if (objects.Count > 0) yield return At(root, objects[0]).ToJsonString();
        foreach (var path in objects)
        {
            foreach (var name in ((JsonObject)At(root, path)).Select(p => p.Key).ToList())
            {
                yield return Edited(root, path, o => o.Remove(name));
                foreach (var value in Values) yield return Edited(root, path, o => o[name] = JsonNode.Parse(value));
                // JsonObject keeps one value per name, so the second one is written under a stand-in and renamed.
                foreach (var second in new[] { null, "1", "\"x\"" })
                    yield return Edited(root, path, o => o["zz-second-zz"] = second == null ? o[name]?.DeepClone() : JsonNode.Parse(second))
                        .Replace("\"zz-second-zz\"", "\"" + name + "\"", StringComparison.Ordinal);
                yield return Edited(root, path, o =>
                {
                    var value = o[name]?.DeepClone();
                    o.Remove(name);
                    o[char.ToUpperInvariant(name[0]) + name[1..]] = value;
                });
            }
        }
        var m = new Mutator(seed);
        for (int i = 0; i < edits; i++) yield return m.Mutate(sound, RecordFuzzTests.JsonAlphabet, RecordFuzzTests.Tokens);
    }

    // The paths (member names and list indices) of the objects met going down through every member and each list's first element.
    private static IEnumerable<object[]> Objects(JsonNode? node, object[] path)
    {
        if (node is JsonObject o)
        {
            yield return path;
            foreach (var (name, value) in o)
                foreach (var inner in Objects(value, [.. path, name])) yield return inner;
        }
        else if (node is JsonArray { Count: > 0 } a)
        {
            foreach (var inner in Objects(a[0], [.. path, 0])) yield return inner;
        }
    }

    private static JsonNode At(JsonNode root, object[] path) =>
        path.Aggregate(root, (node, step) => step is string name ? node[name]! : node[(int)step]!);

    private static string Edited(JsonNode root, object[] path, Action<JsonObject> edit)
    {
        var copy = root.DeepClone();
        edit((JsonObject)At(copy, path));
        return copy.ToJsonString();
    }
}

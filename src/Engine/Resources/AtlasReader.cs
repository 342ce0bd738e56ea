/*
 * Walks the atlas bytes once, front to back, with a forward-only token reader, and builds the
 * scale and the sprite list as it goes. The reader is a struct, so each helper takes it by ref; a
 * copy would leave the caller at the old position. A value helper called on a property name ends
 * on the last token of that value, so the loops' next step lands on another name or the closing
 * brace. Bad structure surfaces as a JsonException, which ResourceLoader catches and logs as a
 * damaged atlas.
 */
using System.Text.Json;

namespace Corvel.Engine;

/// <summary>
/// Reads a sprite atlas, {"scale":2,"sprites":[{"name":"panel","x":2,"y":2,"w":256,"h":256,"border":[l,b,r,t]}, ...]},
/// with the plain JSON reader: atlases are read while the first frame is being prepared, and the
/// serializer's first use costs far more than the reading itself. Unknown properties are skipped.
/// </summary>
internal static class AtlasReader
{
    internal readonly record struct Entry(string? Name, int X, int Y, int W, int H, Border Border);

    /// <summary>
    /// Sprites keep the file's order, which ResourceLoader relies on: an entry with a null name is
    /// named from the path and its index.
    /// </summary>
    internal sealed record Result(float Scale, IReadOnlyList<Entry> Sprites);

    /// <exception cref="JsonException">Not an atlas.</exception>
    public static Result Read(ReadOnlySpan<byte> json)
    {
        // Skipped comments never appear as tokens, so the loops below need no case for them.
        var r = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        float scale = 1;
        List<Entry>? sprites = null;
        Next(ref r);
        Expect(ref r, JsonTokenType.StartObject);
        while (Next(ref r) == JsonTokenType.PropertyName)
        {
            if (r.ValueTextEquals("scale"u8)) scale = (float)Number(ref r);
            else if (r.ValueTextEquals("sprites"u8)) sprites = ReadSprites(ref r);
            else Skip(ref r);
        }
        Expect(ref r, JsonTokenType.EndObject);
        // Covers both an absent list and an explicit null; an empty array passes and gives no
        // sprites.
        if (sprites == null) throw new JsonException("no sprites");
        return new Result(scale, sprites);
    }

    private static List<Entry>? ReadSprites(ref Utf8JsonReader r)
    {
        if (Next(ref r) == JsonTokenType.Null) return null;
        Expect(ref r, JsonTokenType.StartArray);
        var list = new List<Entry>();
        while (Next(ref r) != JsonTokenType.EndArray)
        {
            Expect(ref r, JsonTokenType.StartObject);
            string? name = null;
            // Declared per sprite, so an omitted number is 0 rather than the previous sprite's
            // value.
            int x = 0, y = 0, w = 0, h = 0;
            Border border = default;
            while (Next(ref r) == JsonTokenType.PropertyName)
            {
                if (r.ValueTextEquals("name"u8))
                {
                    Next(ref r);
                    name = r.TokenType == JsonTokenType.Null ? null : r.TokenType == JsonTokenType.String
                        ? r.GetString() : throw new JsonException($"name: a string expected at byte {r.TokenStartIndex}");
                }
                else if (r.ValueTextEquals("x"u8)) x = Int(ref r);
                else if (r.ValueTextEquals("y"u8)) y = Int(ref r);
                else if (r.ValueTextEquals("w"u8)) w = Int(ref r);
                else if (r.ValueTextEquals("h"u8)) h = Int(ref r);
                else if (r.ValueTextEquals("border"u8)) border = ReadBorder(ref r);
                else Skip(ref r);
            }
            Expect(ref r, JsonTokenType.EndObject);
            list.Add(new Entry(name, x, y, w, h, border));
        }
        return list;
    }

    /// <summary>Four insets make a border; any other count none, as before.</summary>
    private static Border ReadBorder(ref Utf8JsonReader r)
    {
        if (Next(ref r) == JsonTokenType.Null) return default;
        Expect(ref r, JsonTokenType.StartArray);
        Span<int> v = stackalloc int[4];
        int n = 0;
        while (Next(ref r) != JsonTokenType.EndArray)
        {
            int value = IntHere(ref r);
            // Values past the fourth are checked and counted but not stored: [1,2,3,4,5] ends with
            // n = 5 and gives the default border.
            if (n < 4) v[n] = value;
            n++;
        }
        return n == 4 ? new Border(v[0], v[1], v[2], v[3]) : default;
    }

    private static JsonTokenType Next(ref Utf8JsonReader r)
    {
        if (!r.Read()) throw new JsonException("the atlas ends too soon");
        return r.TokenType;
    }

    private static void Expect(ref Utf8JsonReader r, JsonTokenType type)
    {
        if (r.TokenType != type) throw new JsonException($"{type} expected at byte {r.TokenStartIndex}, found {r.TokenType}");
    }

    private static void Skip(ref Utf8JsonReader r)
    {
        Next(ref r);
        // Moves an object or array to its matching end, nested content included; on a plain value
        // it does nothing.
        r.Skip();
    }

    private static double Number(ref Utf8JsonReader r)
    {
        Next(ref r);
        Expect(ref r, JsonTokenType.Number);
        return r.GetDouble();
    }

    private static int Int(ref Utf8JsonReader r)
    {
        Next(ref r);
        return IntHere(ref r);
    }

    /// <summary>
    /// Reads the current token without advancing, because ReadBorder's loop already stands on the
    /// element. 12 passes; 2.5 throws.
    /// </summary>
    private static int IntHere(ref Utf8JsonReader r)
    {
        Expect(ref r, JsonTokenType.Number);
        return r.TryGetInt32(out int v) ? v : throw new JsonException($"a whole number expected at byte {r.TokenStartIndex}");
    }
}

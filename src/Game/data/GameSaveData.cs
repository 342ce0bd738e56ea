using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Data;

/// <summary>
/// Turns a saved record into JSON text in the preferences store and back. A record is read member
/// by member: a member missing from the text keeps its constructor default, an unknown one is ignored.
/// </summary>
public class GameSaveData : Singleton<GameSaveData>
{
    // Fields as well as properties, names as declared, declaration order, no whitespace. Nulls are
    // refused where a member is not nullable, so "backdrops":null cannot slip into a record.
    // The records' metadata comes from RecordJson; any other type is still handled by reflection.
    internal static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        RespectNullableAnnotations = true,
        TypeInfoResolver = JsonTypeInfoResolver.Combine(RecordJson.Default, new DefaultJsonTypeInfoResolver()),
    };

    /// <summary>Stores <paramref name="data"/> under <paramref name="name"/> and flushes the store at once.</summary>
    public void Save<T>(string name, T data)
    {
        PlayerPrefs.SetString(name, JsonSerializer.Serialize(data, Options));
        PlayerPrefs.Save();
    }

    /// <summary>
    /// The record under <paramref name="name"/>, or null when the key is absent or its text empty.
    /// Text that does not parse or does not fit the types throws the serialiser's <see cref="JsonException"/>.
    /// </summary>
    public T? Load<T>(string name) where T : class
    {
        var text = PlayerPrefs.GetString(name);
        return string.IsNullOrEmpty(text) ? null : JsonSerializer.Deserialize<T>(text, Options);
    }

    /// <summary>
    /// Like <see cref="Load{T}"/>, but a record that cannot be trusted also gives null, so its owner
    /// rebuilds the default as for an absent key: text that is not valid UTF-16, does not parse or fit the types, the bare
    /// text null, or a record <paramref name="check"/> rejects (it returns what is wrong, or null when
    /// the record is sound). Each rejection is one error line naming the key.
    /// </summary>
    public T? LoadChecked<T>(string name, Func<T, string?>? check = null) where T : class
    {
        T? record;
        try
        {
            record = Load<T>(name);
        }
        // ArgumentException: text that is not valid UTF-16 (a lone surrogate) never reaches the parser.
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            Reject(name, e.Message);
            return null;
        }
        if (record == null)
        {
            if (!string.IsNullOrEmpty(PlayerPrefs.GetString(name))) Reject(name, "the text holds no record");
            return null;
        }
        var problem = check?.Invoke(record);
        if (problem == null) return record;
        Reject(name, problem);
        return null;
    }

    private static void Reject(string name, string reason) =>
        Log.Error("[GameSaveData] The record \"" + name + "\" cannot be read, so its default is rebuilt: " + reason.ReplaceLineEndings(" "));
}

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
    // Every record's metadata comes from RecordJson, none from reflection, so a trimmed build keeps
    // what it reads and writes; a type missing there fails at its first save, in any build.
    internal static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        RespectNullableAnnotations = true,
        TypeInfoResolver = RecordJson.Default,
    };

    /// <summary>The metadata of record type <typeparamref name="T"/>; NotSupportedException for a type RecordJson does not list.</summary>
    internal static JsonTypeInfo<T> Info<T>() => (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T));

    // The player is told once per run; the log hears each time saving works again (the store logs the failure).
    private bool _saveFailing;
    private bool _playerTold;

    /// <summary>A store whose writes fail (a full or read-only disk) is noticed here, off the save itself, since a store may write in the background.</summary>
    public override void Update()
    {
        var failure = Context.Preferences.SaveFailure ?? DataBoardStore.In(Context).SaveFailure;
        if (failure == null)
        {
            if (!_saveFailing) return;
            _saveFailing = false;
            Context.Log.Info("[GameSaveData] Progress is saved again");
            return;
        }
        _saveFailing = true;
        if (_playerTold || Context.Controller() is not { Boot.CanShowNotice: true } control) return;
        if (control.Popups.ShowNotice(PopupLaunchers.SaveFailedText(failure, Context.Texts()))) _playerTold = true;
    }

    /// <summary>Stores <paramref name="data"/> under <paramref name="name"/> and flushes the store at once.</summary>
    public void Save<T>(string name, T data) => Save(Context.Preferences, name, data);

    /// <summary>Stores <paramref name="data"/> under <paramref name="name"/> in <paramref name="store"/> and flushes that store at once.</summary>
    public void Save<T>(IPreferenceStore store, string name, T data)
    {
        store.SetString(name, JsonSerializer.Serialize(data, Info<T>()));
        store.Flush();
    }

    /// <summary>Sets <paramref name="data"/> under <paramref name="name"/> without a flush: the next save writes it with its own record, both or neither.</summary>
    public void Stage<T>(string name, T data) => Context.Preferences.SetString(name, JsonSerializer.Serialize(data, Info<T>()));

    /// <summary>
    /// The record under <paramref name="name"/>, or null when the key is absent or its text empty.
    /// Text that does not parse or does not fit the types throws the serialiser's <see cref="JsonException"/>.
    /// </summary>
    public T? Load<T>(string name) where T : class
    {
        var text = Context.Preferences.GetString(name);
        return string.IsNullOrEmpty(text) ? null : JsonSerializer.Deserialize(text, Info<T>());
    }

    /// <summary>
    /// Like <see cref="Load{T}"/>, but what is damaged is put right rather than thrown out, and never
    /// thrown. Given the owner's <paramref name="fresh"/> record, values of the wrong kind are read
    /// one by one (see LenientRecordReader); <paramref name="repair"/> then checks the entries and
    /// mends what is out of range. A repaired record is saved at once. A text with nothing to keep
    /// (not JSON, or of the wrong kind at its top, or the bare text null) gives null, so its owner
    /// builds its default. Either way the old text is first kept aside by the store, and one error
    /// line names the key, what was wrong and where the old text is; <paramref name="unreadable"/>
    /// words that line for a text that gave nothing.
    /// </summary>
    public T? LoadChecked<T>(string name, Func<T>? fresh = null, Action<T, RecordRepair>? repair = null,
        Func<string, string>? unreadable = null) where T : class =>
        LoadChecked(Context.Preferences, name, fresh, repair, unreadable);

    /// <summary>As <see cref="LoadChecked{T}(string, Func{T}?, Action{T, RecordRepair}?, Func{string, string}?)"/>, from <paramref name="store"/> and back to it.</summary>
    public T? LoadChecked<T>(IPreferenceStore store, string name, Func<T>? fresh = null, Action<T, RecordRepair>? repair = null,
        Func<string, string>? unreadable = null) where T : class
    {
        var text = store.GetString(name);
        if (string.IsNullOrEmpty(text)) return null;
        var mended = new RecordRepair();
        T? record = null;
        string? failure = null;
        try
        {
            record = JsonSerializer.Deserialize(text, Info<T>());
            if (record == null) failure = "the text holds no record";
        }
        // ArgumentException: text that is not valid UTF-16 (a lone surrogate) never reaches the parser.
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            failure = e.Message;
            if (fresh != null)
            {
                record = LenientRecordReader.Read(text, fresh(), mended, out var lenientFailure);
                if (record != null) failure = null;
                else if (lenientFailure != null) failure = lenientFailure;
            }
        }
        if (record != null) repair?.Invoke(record, mended);
        if (mended.Rejected != null)
        {
            failure = mended.Rejected;
            record = null;
        }
        if (record != null && !mended.Any) return record;

        var aside = store.KeepAside(name, text);
        string kept = aside != null ? "; the old text is kept as " + aside : "; the old text could not be kept";
        if (record == null)
        {
            var reason = failure!.ReplaceLineEndings(" ");
            Context.Log.Error((unreadable?.Invoke(reason) ?? "[GameSaveData] The record \"" + name + "\" cannot be read, so its default is rebuilt: " + reason) + kept);
            return null;
        }
        Context.Log.Error("[GameSaveData] The record \"" + name + "\" was damaged and is repaired, every sound entry kept: " + mended + kept);
        Save(store, name, record);
        return record;
    }
}

using System.Text.Json.Serialization;

namespace Corvel.Desktop.Ads;

/// <summary>
/// The serialiser's metadata for notifications.json, written at build time rather than built by
/// reflection at the first save. Metadata only, so writing goes through the same converters as before.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(NotificationSchedule))]
internal sealed partial class NotificationJson : JsonSerializerContext;

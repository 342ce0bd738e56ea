using System.Text.Json.Serialization;
using Corvel.Ads;
using Corvel.Board;

namespace Corvel.Data;

/// <summary>
/// The serialiser's metadata for every saved record, written at build time, so the first read or
/// write of a record no longer builds it by reflection on the main thread. GameSaveData.Options
/// takes it from here; the options below are the same, for a typed call such as RecordJson.Default.UserData.
/// </summary>
/// <remarks>
/// Metadata only: the generated write path would report a null member with other words than the
/// reflection path did, so writing goes through the same converters as before.
/// </remarks>
[JsonSourceGenerationOptions(IncludeFields = true, RespectNullableAnnotations = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(DataAutoFit))]
[JsonSerializable(typeof(DataBoardInProgress))]
[JsonSerializable(typeof(DataBestTimesSave))]
[JsonSerializable(typeof(DataCalendar))]
[JsonSerializable(typeof(DataFreePlaySave))]
[JsonSerializable(typeof(DataSettingSave))]
[JsonSerializable(typeof(DataStatisticsSave))]
[JsonSerializable(typeof(GameRateClass))]
[JsonSerializable(typeof(List<AdGame>))]
[JsonSerializable(typeof(List<DataLevel>))]
[JsonSerializable(typeof(SevenDaysLogin))]
[JsonSerializable(typeof(UserData))]
internal sealed partial class RecordJson : JsonSerializerContext;

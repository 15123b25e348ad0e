using System.Text.Json.Serialization;

namespace TenRivals.Content.CareerAssets;

/// <summary>
/// The career files' readers and writers made when the game is compiled: reading them through
/// reflection cost a start about a third of a second (type inspection and run-time code generation)
/// before any file was parsed.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = true)]
[JsonSerializable(typeof(CareerData.RivalsDocument))]
[JsonSerializable(typeof(CareerData.ConversationsDocument))]
[JsonSerializable(typeof(CareerData.OpponentsDocument))]
[JsonSerializable(typeof(CareerData.DriversDocument))]
internal sealed partial class CareerJson : JsonSerializerContext
{
}

using System.Text.Json.Serialization;

namespace Marksman.Game.Content.Levels;

/// <summary>
/// The level file's classes described at build time: read by reflection, the first level of a
/// start cost tens of milliseconds of binding code made at run time, and every start reads them
/// all in its data check before the first picture.
/// </summary>
[JsonSerializable(typeof(LevelFile))]
internal sealed partial class LevelFileJson : JsonSerializerContext;

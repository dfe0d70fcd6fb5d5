using System.Text.Json.Serialization;

namespace Duckforge.App;

/// <summary>The form of the preferences file (<see cref="FilePrefsStore"/>), made at build time: no reflection and no code generated at start-up.</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class PrefsJson : JsonSerializerContext;

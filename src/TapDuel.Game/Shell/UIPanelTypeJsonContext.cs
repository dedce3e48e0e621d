using System.Text.Json;
using System.Text.Json.Serialization;

namespace TapDuel.Game.Shell;

/// <summary>Source-generated reading of the panel description list: no reflection (and its first-use
/// pause) when the first panel is pushed. Strict as before: unknown members refused, comments and a
/// trailing comma allowed.</summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true)]
[JsonSerializable(typeof(UIPanelTypeJson))]
internal sealed partial class UIPanelTypeJsonContext : JsonSerializerContext;

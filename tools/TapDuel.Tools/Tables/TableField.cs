using TapDuel.Game;
using TapDuel.Game.Config.Format;

namespace TapDuel.Tools;

/// <summary>A column of a table source: its name as written, its type and whether it is part of the key.</summary>
public sealed record TableField(string Name, XlsFieldTypeID Type, bool IsKey);

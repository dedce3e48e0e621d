using TapDuel.Game.Config.Schema;

namespace TapDuel.Game.Config.Tables;

/// <summary>A loaded configuration table as the checks between tables see it, whatever its rows.</summary>
public interface IConfigTable
{
    string FileName { get; }

    /// <summary>Whether the rows came from a downloaded copy (one that kept its own rules).</summary>
    bool FromDownload { get; }

    IReadOnlyCollection<int> Ids { get; }

    /// <summary>The cells of the loaded rows that name rows of other tables.</summary>
    IReadOnlyList<TableReference> References { get; }

    /// <summary>Drops the downloaded copy for the packaged one, with one log line saying why.</summary>
    void UsePackaged(string why);

    /// <summary>Empties the table, with one log line saying why.</summary>
    void Refuse(string why);
}

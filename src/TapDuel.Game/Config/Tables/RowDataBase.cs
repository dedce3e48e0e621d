namespace TapDuel.Game.Config.Tables;

/// <summary>One row of a configuration table; <see cref="id"/> is its key within the table.</summary>
public class RowDataBase
{
    public int id;
}

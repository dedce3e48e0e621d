namespace TapDuel.Game.Config.Format;

/// <summary>The type byte of a data-table field. Stored as read; cells are text whatever the type.</summary>
public enum XlsFieldTypeID
{
    XlsFieldTypeID_NULL = -1,
    XlsFieldTypeID_int = 0,
    XlsFieldTypeID_float = 1,
    XlsFieldTypeID_string = 2,
}

/*
 * Reads local machine time afresh on each access, so successive reads can differ.
 */
namespace TapDuel.Engine.Diagnostics;

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}

namespace TapDuel.Engine.Physics;

/// <summary>
/// The colliders one shape overlapped in the previous step and in the current one, so a pair is reported
/// when its overlap begins and not again while it lasts. The previous step's list counts only if the shape
/// took part in that very step: a shape listed again after some steps away starts afresh. Lists are short
/// (a shape touches a handful of others), so a scan beats hashing pair keys.
/// </summary>
internal sealed class TouchingPartners
{
    List<int> previous = new();
    List<int> current = new();
    long step = -1;

    public void BeginStep(long number)
    {
        if (step == number - 1) (previous, current) = (current, previous);
        else previous.Clear();
        current.Clear();
        step = number;
    }

    public bool WasTouching(int colliderId) => previous.Contains(colliderId);

    public void Touches(int colliderId) => current.Add(colliderId);
}

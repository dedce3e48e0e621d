using TapDuel.Engine.Scene;

namespace TapDuel.Game.Tests.HotUpdate;

/// <summary>A behaviour that only gives tests a node to run tasks on.</summary>
public sealed class TaskHost : Behaviour
{
}

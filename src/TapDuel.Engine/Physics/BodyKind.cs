/*
 * Selects the Aether body type when a body is built.
 */
namespace TapDuel.Engine.Physics;

public enum BodyKind
{
    Dynamic,
    /// <summary>
    /// Also the fallback without an enabled RigidBody2D.
    /// </summary>
    Static,
    Kinematic,
}

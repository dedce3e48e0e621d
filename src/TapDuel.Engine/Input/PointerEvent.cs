/*
 * Carries one queued pointer action; a Tap's Position is only the last applied one.
 */
using System.Numerics;

namespace TapDuel.Engine.Input;

public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position);

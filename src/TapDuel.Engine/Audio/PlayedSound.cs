/*
 * Immutable record of one played one-shot; two compare equal by value.
 */
namespace TapDuel.Engine.Audio;

public readonly record struct PlayedSound(string Name, float Volume, long Frame);

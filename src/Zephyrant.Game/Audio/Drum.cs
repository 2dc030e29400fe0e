/*
 * Drum voices, each synthesised by its own branch of Song's drum renderer.
 */
namespace Zephyrant.Game.Audio;

internal enum Drum { Kick, Snare, Hat, OpenHat }

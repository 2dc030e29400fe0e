/*
 * Selects how AudioSource routes calls: Music replaces the track, Effects overlaps and ignores
 * Stop.
 */
namespace Zephyrant.Engine.Audio;

public enum AudioChannel { Music, Effects }

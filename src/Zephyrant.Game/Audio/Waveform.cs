namespace Zephyrant.Game.Audio;

/// <summary>The wave an instrument's oscillator plays.</summary>
internal enum Waveform { Sine, Triangle, Saw, Square }

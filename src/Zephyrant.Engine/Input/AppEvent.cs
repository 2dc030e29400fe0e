namespace Zephyrant.Engine.Input;

/// <summary>What happened to the application window between two ticks.</summary>
public enum AppEvent : byte { None, Paused, Resumed }

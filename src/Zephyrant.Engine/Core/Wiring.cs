namespace Zephyrant.Engine;

/// <summary>What a by-name call (a message) that reaches no receiver does.</summary>
public enum UnwiredCall : byte
{
    /// <summary>The game: a warning the first time each name goes unanswered, then nothing.</summary>
    Warn,
    /// <summary>Tests: an exception at once, naming the entity and the operation.</summary>
    Throw,
}

/// <summary>
/// The world's answer to calls by name that nobody takes (<see cref="Entity.SendMessage(string)"/>): a
/// misspelt or forgotten receiver is a wiring fault, so tests make it throw; the game warns once and goes on.
/// A call whose receiver is legitimately optional says so at its call site
/// (<see cref="Entity.TrySendMessage(string)"/>).
/// </summary>
public sealed class Wiring
{
    /// <summary>What new worlds do; test projects set Throw once at start.</summary>
    public static UnwiredCall DefaultMode = UnwiredCall.Warn;

    public UnwiredCall mode = DefaultMode;

    /// <summary>Where this world's warnings go (standard error unless told otherwise).</summary>
    public Action<string> warn = static message => Console.Error.WriteLine(message);

    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    /// <summary>An entity outside any world follows the default.</summary>
    internal static void Unanswered(Wiring? wiring, Entity target, string operation)
    {
        var mode = wiring?.mode ?? DefaultMode;
        string message = $"No component of '{target.name}' has an operation '{operation}' to receive the message.";
        if (mode == UnwiredCall.Throw) throw new InvalidOperationException(message);
        if (wiring == null) Console.Error.WriteLine("zephyrant: " + message);
        else if (wiring._warned.Add(operation)) wiring.warn("zephyrant: " + message);
    }
}

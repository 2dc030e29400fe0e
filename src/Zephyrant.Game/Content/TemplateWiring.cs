using Zephyrant.Engine;

namespace Zephyrant.Game.Content;

/// <summary>
/// Looks up a component that a template has just put on one of its parts. Its absence is a fault in the
/// template, told at once with the part's name, instead of a null that breaks the object later in play.
/// </summary>
internal static class TemplateWiring
{
    public static T Wired<T>(this Entity part) where T : Component =>
        part.GetComponent<T>() ?? throw new InvalidOperationException($"template part '{part.name}' has no {typeof(T).Name}");
}

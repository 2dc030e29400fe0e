using Zephyrant.Engine;

namespace Zephyrant.Game.Tests;

/// <summary>
/// For tests that reach into what a template or fixture just built: the part is expected to be there, and
/// when it is not the test fails naming what is missing (rather than with a null reference further on).
/// </summary>
internal static class Made
{
    /// <summary><paramref name="part"/>, or a failure when the fixture was told not to build it.</summary>
    public static T Part<T>(T? part, string what) where T : class =>
        part ?? throw new InvalidOperationException($"the fixture was built without {what}");

    /// <summary>The <typeparamref name="T"/> on <paramref name="entity"/>, which must have one.</summary>
    public static T Part<T>(this Entity entity) where T : class =>
        entity.GetComponent<T>() ?? throw new InvalidOperationException($"'{entity.name}' has no {typeof(T).Name}");

    /// <summary>The child of <paramref name="entity"/> at <paramref name="path"/>, which must be there.</summary>
    public static Entity Child(this Entity entity, string path) =>
        entity.Find(path) ?? throw new InvalidOperationException($"'{entity.name}' has no child '{path}'");
}

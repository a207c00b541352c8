using System.Reflection;

namespace Ludo.Desktop;

/// <summary>Finds the classes that extend the app by implementing an interface, so new files need no registration.</summary>
public static class Discovery
{
    /// <summary>One instance of every concrete class with a public parameterless constructor, ordered by full name.</summary>
    public static IEnumerable<T> CreateAll<T>(IEnumerable<Assembly> assemblies) where T : class =>
        assemblies
            .SelectMany(a => a.GetTypes())
            .Where(t => typeof(T).IsAssignableFrom(t) && t is { IsClass: true, IsAbstract: false } && t.GetConstructor(Type.EmptyTypes) != null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .Select(t => (T)Activator.CreateInstance(t)!);
}

using System.Reflection;

namespace Ludo.Desktop.Caching;

/// <summary>Which build of the code made something: what caches of derived data are keyed by.</summary>
public static class BuildVersion
{
    /// <summary>
    /// The builds of the given assemblies and of the app's own assemblies they use (board tables,
    /// colours). A rebuild that changes any of them changes it; an unchanged build (builds are
    /// deterministic) keeps it.
    /// </summary>
    public static string Of(IEnumerable<Assembly> assemblies)
    {
        var seen = new SortedDictionary<string, Guid>(StringComparer.Ordinal);
        var queue = new Queue<Assembly>(assemblies);
        while (queue.TryDequeue(out var assembly))
        {
            string name = assembly.GetName().Name ?? "";
            if (!seen.TryAdd(name, assembly.ManifestModule.ModuleVersionId)) continue;
            string family = name.Split('.')[0] + ".";
            foreach (var reference in assembly.GetReferencedAssemblies())
                if (reference.Name != null && reference.Name.StartsWith(family, StringComparison.Ordinal) && !seen.ContainsKey(reference.Name))
                    queue.Enqueue(Assembly.Load(reference));
        }
        return string.Join(";", seen.Select(p => $"{p.Key}={p.Value:N}"));
    }
}

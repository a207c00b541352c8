using System.Reflection;

namespace Ludo.Desktop.Caching;

/// <summary>Which build of the code made something: what caches of derived data are keyed by.</summary>
public static class BuildVersion
{
    /// <summary>
    /// The builds of the given assemblies, in name order. A rebuild that changes any of them changes
    /// it; an unchanged build (builds are deterministic) keeps it.
    /// </summary>
    public static string Of(IEnumerable<Assembly> assemblies) =>
        string.Join(";", assemblies
            .Select(a => (name: a.GetName().Name ?? "", build: a.ManifestModule.ModuleVersionId))
            .DistinctBy(a => a.name)
            .OrderBy(a => a.name, StringComparer.Ordinal)
            .Select(a => $"{a.name}={a.build:N}"));
}

using System.Reflection;
using Hollowdeck.Platform;

namespace Hollowdeck.Game.Lint;

/// <summary>Finds the lint passes and runs them over a loaded library.</summary>
public static class Linter
{
    /// <summary>
    /// Every concrete <see cref="ILintPass"/> with a parameterless constructor in the game's
    /// assembly and the platform's (or the assemblies given), ordered by name.
    /// </summary>
    public static IReadOnlyList<ILintPass> DiscoverPasses(params Assembly[] assemblies)
    {
        if (assemblies.Length == 0) assemblies = new[] { typeof(ILintPass).Assembly, typeof(ContentLibrary).Assembly };
        var passes = new List<ILintPass>();
        foreach (var assembly in assemblies.Distinct())
            foreach (var type in LoadableTypes(assembly))
                if (typeof(ILintPass).IsAssignableFrom(type) && type is { IsAbstract: false, IsInterface: false, IsGenericTypeDefinition: false }
                    && type.GetConstructor(Type.EmptyTypes) != null)
                    passes.Add((ILintPass)Activator.CreateInstance(type)!);
        return passes.OrderBy(p => p.name, StringComparer.Ordinal).ToList();
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
    }

    /// <summary>
    /// The faults of every pass, in file, line and column order. A pass that throws is one
    /// fault naming the pass and the exception; what it reported before stands, and the
    /// other passes still run.
    /// </summary>
    public static IReadOnlyList<ContentFault> Run(ContentLibrary library, IEnumerable<ILintPass>? passes = null)
    {
        var context = new LintContext(library);
        foreach (var pass in passes ?? DiscoverPasses())
        {
            string name = "?";
            try
            {
                name = pass.name;
                pass.Check(context);
            }
            catch (Exception e)
            {
                context.Report(".", 1, 1, $"lint pass '{name}' failed and checked only part of the content: {e.GetType().Name}: {e.Message}");
            }
        }
        return context.faults.Distinct().Order(ContentLibrary.faultOrder).ToList();
    }
}

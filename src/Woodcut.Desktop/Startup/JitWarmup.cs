using Woodcut.Engine;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Woodcut.Desktop.Startup;

/// <summary>
/// Compiles the game's own code on a background thread while the first screens show, so that the first
/// stage set-up, hit, break-up, stage end or dialog never waits for the just-in-time compiler on the
/// frame thread (each such first time cost 5–30 ms). Methods that cannot be prepared ahead (open
/// generics, abstract and native ones) are skipped; the compiler is thread-safe.
/// </summary>
internal static class JitWarmup
{
    public static void Start(params Assembly[] assemblies)
    {
        // a natively compiled build has no compiler to warm
        if (!RuntimeFeature.IsDynamicCodeCompiled) return;
        // compiling needs no world
        WorldWork.StartThreadWithoutWorld("jit warm-up", () => Run(assemblies), ThreadPriority.BelowNormal);
    }

    // reflection only looks at what the build kept: a native build never gets here, and a trimmed build
    // with a compiler (the single-file releases) prepares the methods it kept, which is all it can call
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "prepares only what the build kept")]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2065", Justification = "prepares only what the build kept")]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "prepares only what the build kept")]
    static void Run(Assembly[] assemblies)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
                {
                    if (m.IsAbstract || m.ContainsGenericParameters || m.GetMethodBody() == null) continue;
                    try { RuntimeHelpers.PrepareMethod(m.MethodHandle); }
                    catch (Exception) { /* a method the runtime will not prepare ahead is compiled when first called */ }
                }
            }
        }
    }
}

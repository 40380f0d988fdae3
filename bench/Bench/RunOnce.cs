/*
 * Drives benchmark classes by reflection instead of through BenchmarkDotNet's own runner. Classes
 * finds the candidates in this assembly, and Run takes one type through its life cycle on a single
 * instance. With selects the public methods that carry an attribute, and CallAll invokes them in
 * turn.
 */
using System.Reflection;
using System.Runtime.ExceptionServices;
using BenchmarkDotNet.Attributes;

namespace Rampart.Bench;

/// <summary>
/// Puts a benchmark class through its set-up, every benchmark method once and its clean-up, with
/// the first value of each parameter and no timing: the suite's check that every benchmark works.
/// </summary>
public static class RunOnce
{
    public static IEnumerable<Type> Classes() =>
        typeof(RunOnce).Assembly.GetTypes()
            .Where(t => t is { IsClass: true, IsAbstract: false } && t.GetMethods().Any(m => m.IsDefined(typeof(BenchmarkAttribute))))
            .OrderBy(t => t.FullName);

    public static void Run(Type type)
    {
        var bench = Activator.CreateInstance(type)!;
        // Parameters go in before the global set-up, which may read them: Md5VerifyBench gets Size
        // = 65536 here and allocates its buffer from it.
        foreach (var p in type.GetProperties().Where(p => p.IsDefined(typeof(ParamsAttribute))))
            p.SetValue(bench, p.GetCustomAttribute<ParamsAttribute>()!.Values[0]);
        CallAll(bench, With<GlobalSetupAttribute>(type));
        try
        {
            foreach (var m in With<BenchmarkAttribute>(type))
            {
                CallAll(bench, With<IterationSetupAttribute>(type));
                CallAll(bench, new[] { m });
                CallAll(bench, With<IterationCleanupAttribute>(type));
            }
        }
        finally { CallAll(bench, With<GlobalCleanupAttribute>(type)); }
    }

    private static IEnumerable<MethodInfo> With<TAttribute>(Type t) where TAttribute : Attribute =>
        t.GetMethods().Where(m => m.IsDefined(typeof(TAttribute)));

    private static void CallAll(object target, IEnumerable<MethodInfo> methods)
    {
        foreach (var m in methods)
        {
            try
            {
                // A returned Task is waited for, so its failure surfaces before the next method
                // starts.
                if (m.Invoke(target, null) is Task task) task.GetAwaiter().GetResult();
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                // Invoke wraps what the method threw; rethrowing the inner exception this way
                // keeps its stack trace.
                ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
        }
    }
}

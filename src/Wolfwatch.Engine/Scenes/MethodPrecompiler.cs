using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Wolfwatch.Engine.Scenes;

/// <summary>
/// Compiles the methods of the given assemblies on a background thread of low priority, so the first switch to a
/// scene in a process does not spend its frames compiling that scene's builders and scripts. Preparing a method
/// compiles it and runs nothing of it: no static constructor runs on this thread, each still runs when the game first
/// touches its type. Generic methods (whose instances are not known here) and static constructors are left out.
/// Where code is not compiled at run time there is nothing to do.
/// </summary>
public sealed class MethodPrecompiler
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic
        | BindingFlags.Instance | BindingFlags.Static;

    private readonly Assembly[] _assemblies;
    private readonly Thread? _thread;
    private readonly ManualResetEventSlim _done = new(false);
    private volatile bool _stop;
    private int _compiled;
    private int _failed;
    private long _elapsedTicks;

    private MethodPrecompiler(Assembly[] assemblies)
    {
        _assemblies = assemblies;
        if (!RuntimeFeature.IsDynamicCodeCompiled)
        {
            _done.Set();
            return;
        }
        _thread = new Thread(Run) { IsBackground = true, Name = "method precompiler", Priority = ThreadPriority.Lowest };
    }

    /// <summary>Starts compiling the assemblies, in the order given (the ones a player meets first, first).</summary>
    public static MethodPrecompiler Start(params Assembly[] assemblies)
    {
        var p = new MethodPrecompiler(assemblies);
        p._thread?.Start();
        return p;
    }

    /// <summary>Methods compiled so far.</summary>
    public int Compiled => Volatile.Read(ref _compiled);

    /// <summary>Methods the runtime would not prepare (left to be compiled when first called).</summary>
    public int Failed => Volatile.Read(ref _failed);

    public bool IsDone => _done.IsSet;

    /// <summary>Wall time the thread took, once it is done.</summary>
    public TimeSpan Elapsed => TimeSpan.FromTicks(Volatile.Read(ref _elapsedTicks) * TimeSpan.TicksPerSecond / Stopwatch.Frequency);

    /// <summary>Waits until every method has been seen to, or the time runs out; true when done.</summary>
    public bool Wait(TimeSpan timeout) => _done.Wait(timeout);

    /// <summary>Asks the thread to stop after the method it is compiling.</summary>
    public void Stop() => _stop = true;

    private void Run()
    {
        long start = Stopwatch.GetTimestamp();
        try
        {
            foreach (var assembly in _assemblies)
                foreach (var type in TypesOf(assembly))
                {
                    if (_stop) return;
                    Prepare(type);
                }
        }
        finally
        {
            Volatile.Write(ref _elapsedTicks, Stopwatch.GetTimestamp() - start);
            _done.Set();
        }
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.Where(t => t != null).ToArray()!;
        }
    }

    private void Prepare(Type type)
    {
        if (type.ContainsGenericParameters || type.IsInterface) return;
        foreach (var method in type.GetMethods(Declared))
        {
            if (_stop) return;
            if (method.IsAbstract || method.ContainsGenericParameters) continue;
            Prepare(method);
        }
        foreach (var constructor in type.GetConstructors(Declared))
        {
            if (_stop) return;
            if (constructor.IsStatic) continue;
            Prepare(constructor);
        }
    }

    private void Prepare(MethodBase method)
    {
        var impl = method.MethodImplementationFlags;
        if ((impl & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0
            || (method.Attributes & MethodAttributes.PinvokeImpl) != 0)
            return;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            Interlocked.Increment(ref _compiled);
        }
        catch (Exception)
        {
            // Some methods cannot be prepared ahead (delegates' own, some compiler-made ones): they are compiled on first call, as before.
            Interlocked.Increment(ref _failed);
        }
    }
}

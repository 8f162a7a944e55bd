using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Wolfwatch.Engine.Scenes;

/// <summary>
/// Compiles the methods of the given assemblies on a background thread of low priority, so the first switch to a
/// scene in a process does not spend its frames compiling that scene's builders and scripts. Only what compiling
/// cannot change is touched: generic methods (whose instances are not known here) are left out, and so are the
/// static methods and constructors of types with a static constructor of their own, since preparing those would
/// run it on this thread, earlier than the game would. Where code is not compiled at run time there is nothing to do.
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
        // A type with a static constructor of its own runs it when a static method or a constructor is first
        // prepared; that stays the game's to trigger.
        bool ownStaticConstructor = type.TypeInitializer != null && (type.Attributes & TypeAttributes.BeforeFieldInit) == 0;
        foreach (var method in type.GetMethods(Declared))
        {
            if (_stop) return;
            if (method.IsAbstract || method.ContainsGenericParameters) continue;
            if (ownStaticConstructor && method.IsStatic) continue;
            Prepare(method);
        }
        if (ownStaticConstructor) return;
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

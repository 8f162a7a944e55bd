using System.Reflection;
using Wolfwatch.Engine.Scenes;

namespace Wolfwatch.Engine.Tests.Scenes;

/// <summary>
/// Compiling ahead must not change what the game does: a type's own static constructor still runs when the game
/// first touches the type, never on the compiling thread.
/// </summary>
public sealed class MethodPrecompilerTests
{
    /// <summary>What the watched type's static constructor did, kept outside it so reading it does not run it.</summary>
    private static class StaticConstructorRuns
    {
        public static int Count;
        public static int InitializerCount;
    }

    /// <summary>Only a field initializer: the runtime may run it any time before the field is first read.</summary>
    private sealed class WithFieldInitializer
    {
        public static readonly int Value = Interlocked.Increment(ref StaticConstructorRuns.InitializerCount) * 3;

        public static int Read() => Value;
    }

    private sealed class WithOwnStaticConstructor
    {
        public static readonly int Value;

        static WithOwnStaticConstructor()
        {
            Interlocked.Increment(ref StaticConstructorRuns.Count);
            Value = 7;
        }

        public static int Twice() => Value * 2;

        public int Instance() => Value + 1;
    }

    [Fact]
    public void It_compiles_an_assembly_on_its_own_thread_and_leaves_static_constructors_to_the_first_real_use()
    {
        var p = MethodPrecompiler.Start(typeof(MethodPrecompilerTests).Assembly);
        Assert.True(p.Wait(TimeSpan.FromSeconds(60)));
        Assert.True(p.IsDone);
        Assert.True(p.Compiled > 0);
        Assert.Equal(0, Volatile.Read(ref StaticConstructorRuns.Count));
        Assert.Equal(14, WithOwnStaticConstructor.Twice());
        Assert.Equal(1, Volatile.Read(ref StaticConstructorRuns.Count));
        Assert.Equal(0, Volatile.Read(ref StaticConstructorRuns.InitializerCount));
        Assert.Equal(3, WithFieldInitializer.Read());
    }

    [Fact]
    public void Stopped_early_it_still_ends()
    {
        var p = MethodPrecompiler.Start(typeof(MethodPrecompiler).Assembly, typeof(Assembly).Assembly);
        p.Stop();
        Assert.True(p.Wait(TimeSpan.FromSeconds(60)));
        Assert.True(p.IsDone);
    }
}

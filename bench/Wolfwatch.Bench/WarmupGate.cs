using System.Diagnostics;
using System.Runtime;

namespace Wolfwatch.Bench;

/// <summary>
/// Says when a warm-up may stop: enough frames, enough wall time, and the JIT gone quiet. Optimised code is put in
/// place in the background a while after a method gets hot, and the game has far more code than a synthetic
/// scene, so a fixed wall time alone left the first gameplay scenario of a run measured half-compiled.
/// </summary>
public sealed class WarmupGate
{
    /// <summary>How long no method may have been compiled before the code counts as settled.</summary>
    public static readonly TimeSpan QuietFor = TimeSpan.FromSeconds(0.5);
    /// <summary>A warm-up never runs longer than this, settled or not.</summary>
    public static readonly TimeSpan MaxWarmup = TimeSpan.FromSeconds(30);

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _compiled = JitInfo.GetCompiledMethodCount();
    private TimeSpan _lastCompile;

    public bool Settled { get; private set; }

    /// <summary>True while the warm-up must go on after <paramref name="framesPlayed"/> frames.</summary>
    public bool KeepGoing(long framesPlayed, int warmupFrames)
    {
        var now = _clock.Elapsed;
        long compiled = JitInfo.GetCompiledMethodCount();
        if (compiled != _compiled)
        {
            _compiled = compiled;
            _lastCompile = now;
        }
        Settled = now - _lastCompile >= QuietFor;
        if (now >= MaxWarmup) return false;
        return framesPlayed < warmupFrames || now < SceneBench.MinWarmup || !Settled;
    }
}

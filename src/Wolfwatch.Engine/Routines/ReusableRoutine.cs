using Wolfwatch.Engine.Core;

namespace Wolfwatch.Engine.Routines;

/// <summary>
/// A routine that a component starts again and again without making anything new each time, for behaviour that
/// restarts often (a state of a creature, a swing, an effect). Its body is an iterator that loops for ever: each
/// pass of the loop is one run, ending with <c>yield return Wait.EndOfRun</c>, and the next start goes on from
/// there, that is from the top of the loop. A run that leaves early does so by reaching that yield (a
/// <c>yield break</c> ends the body for good, so the next start has to make a new one).
/// <para>
/// Runs follow every rule of a one-off routine: a start runs at once up to the first wait, waits are the same, and
/// stopping the run, stopping all of the component's routines or deactivating its object ends it. When a start
/// comes while earlier runs are still going, another body is made for it, so runs may overlap as one-off routines
/// do; the bodies made are kept, so a steady pattern of starts soon makes nothing at all.
/// </para>
/// </summary>
public sealed class ReusableRoutine
{
    private readonly Func<IEnumerator<Wait>> _makeBody;
    private readonly List<Routine> _runs = new(4);

    /// <param name="owner">The component the runs belong to.</param>
    /// <param name="makeBody">Makes one body; called now and again only when more runs go at once than before
    /// (or when a run was stopped part-way).</param>
    /// <param name="prepare">Runs made now, each with its body: as many as are expected to go at once. A restart
    /// queued in the pass in which the last run ended needs one more (see <see cref="Take"/>).</param>
    public ReusableRoutine(Component owner, Func<IEnumerator<Wait>> makeBody, int prepare = 1)
    {
        Owner = owner ?? throw new ArgumentNullException(nameof(owner));
        _makeBody = makeBody ?? throw new ArgumentNullException(nameof(makeBody));
        for (int i = 0; i < Math.Max(1, prepare); i++) _runs.Add(new Routine(this) { Body = MakeBody() });
    }

    public Component Owner { get; }

    /// <summary>Some run of this routine has not finished.</summary>
    public bool IsRunning
    {
        get
        {
            for (int i = 0; i < _runs.Count; i++) if (!_runs[i].IsDone) return true;
            return false;
        }
    }

    /// <summary>Bodies made so far: one per run that ever went at the same time as others, plus any remade after a stop.</summary>
    public int BodiesMade { get; private set; }

    /// <summary>Starts a run: it runs at once up to its first wait, then is stepped once per frame after the updates.</summary>
    public Routine Start() => Owner.Scene.Routines.Start(this);

    /// <summary>Stops every run of this routine.</summary>
    public void Stop()
    {
        for (int i = 0; i < _runs.Count; i++) _runs[i].Stop();
    }

    /// <summary>
    /// A run to start: one that is over and no longer held by the scheduler, with a body ready. A run that ended
    /// during this very pass is still held, and is not taken, so a restart is queued after the runs already going,
    /// as a new routine would be.
    /// </summary>
    internal Routine Take()
    {
        Routine? run = null;
        for (int i = 0; i < _runs.Count; i++)
        {
            var r = _runs[i];
            if (r.IsDone && !r.Listed) { run = r; break; }
        }
        if (run == null)
        {
            run = new Routine(this);
            _runs.Add(run);
        }
        run.Body ??= MakeBody();
        return run;
    }

    private IEnumerator<Wait> MakeBody()
    {
        BodiesMade++;
        return _makeBody() ?? throw new InvalidOperationException($"The body of a reusable routine of {Owner} was null.");
    }
}

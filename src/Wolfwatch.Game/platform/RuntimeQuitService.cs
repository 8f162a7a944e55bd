using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;

namespace Wolfwatch.Game.Platform;

/// <summary>Asks the host to stop after this frame; the host then shuts the runtime down, which flushes the saves.</summary>
public sealed class RuntimeQuitService : IQuitService
{
    private readonly Runtime _runtime;

    public RuntimeQuitService(Runtime runtime) => _runtime = runtime;

    public void Quit()
    {
        _runtime.Log.Line("app: quit");
        _runtime.Quit();
    }
}

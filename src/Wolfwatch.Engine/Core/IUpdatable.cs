namespace Wolfwatch.Engine.Core;

/// <summary>A component that wants a call every frame while it is enabled on an active object.</summary>
public interface IUpdatable
{
    void Update();
}

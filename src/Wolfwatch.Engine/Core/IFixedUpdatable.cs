namespace Wolfwatch.Engine.Core;

/// <summary>A component that wants a call every fixed physics step while it is enabled on an active object.</summary>
public interface IFixedUpdatable
{
    void FixedUpdate();
}

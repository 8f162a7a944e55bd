namespace Wolfwatch.Engine.Core;

/// <summary>A component that wants a call every frame after the updates and routines, while enabled.</summary>
public interface ILateUpdatable
{
    void LateUpdate();
}

namespace Wolfwatch.Engine.Tests.Storage;

/// <summary>The lights go out: nothing in the store may catch this, as nothing in a program survives a real cut.</summary>
internal sealed class PowerCutException : Exception
{
    public PowerCutException() : base("the power went") { }
}

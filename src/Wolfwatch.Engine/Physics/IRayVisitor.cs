namespace Wolfwatch.Engine.Physics;

/// <summary>What a grid walk calls for each collider it meets; returns the best hit distance so far.</summary>
internal interface IRayVisitor
{
    float Visit(Collider collider, float best);
}

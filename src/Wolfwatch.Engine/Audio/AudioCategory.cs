namespace Wolfwatch.Engine.Audio;

/// <summary>The volume group a source belongs to; the settings screen has one slider per group.</summary>
public enum AudioCategory
{
    Effects,
    Music,
    Interface,
}

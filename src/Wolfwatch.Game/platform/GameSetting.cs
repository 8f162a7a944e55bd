namespace Wolfwatch.Game.Platform;

/// <summary>One value of <see cref="GameSettings"/>, as its change event names it.</summary>
public enum GameSetting
{
    WindowMode,
    FrameCap,
    MenuFrameCap,
    VSync,
    AntiAliasing,
    Shadows,
    InterfaceScale,
    MasterVolume,
    MusicVolume,
    EffectsVolume,
    InterfaceVolume,
    Mute,
    Captions,
    PauseOnFocusLoss,
    ScreenShake,
    Ads,
}

namespace Wolfwatch.Engine.Audio;

/// <summary>Shapes of the synthesizer's oscillator.</summary>
public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
    /// <summary>White noise; the frequency is ignored.</summary>
    Noise,
}

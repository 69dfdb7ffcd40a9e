/*
 * Names the waveforms Synth.Osc computes; one without its own arm there sounds as a sine.
 */
namespace Kesi.Desktop.Sound;

internal enum Wave
{
    Sine,
    Triangle,
    Square,
    Saw,
}

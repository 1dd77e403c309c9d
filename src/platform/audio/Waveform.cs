/*
 * Selects the formula SoundBuilder applies to a tone's 0-to-1 phase.
 */
namespace Platform.Audio;

public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
}

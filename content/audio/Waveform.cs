/*
 * Names four wave shapes, numbered from zero in declaration order.
 */
namespace Duckforge.Content.Audio;

internal enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
}

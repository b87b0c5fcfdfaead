/*
 * Sends music entries to the music renderer and every other kind to the effect renderer.
 */
using Velkan.Tools.SoundSynth.Music;

namespace Velkan.Tools.SoundSynth;

public static class ClipRenderer
{
    public static float[] Render(SoundEntry sound, int sampleRate) => sound.Kind == SoundKind.Music
        ? MusicRenderer.Render(sound, sampleRate)
        : EffectRenderer.Render(sound, sampleRate);
}

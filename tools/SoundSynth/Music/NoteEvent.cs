namespace Velkan.Tools.SoundSynth.Music;

/// <summary>A note on the sixteenth grid of a track: start step, held steps, MIDI note and loudness.</summary>
public readonly record struct NoteEvent(int Step, int Length, double Midi, double Velocity);

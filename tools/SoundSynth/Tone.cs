namespace Velkan.Tools.SoundSynth;

/// <summary>
/// One synthesized voice as written in the sound book: a wave, its envelope, pitch sweep, filters,
/// vibrato and bell-like frequency modulation. Instruments are named tones; a layer of an effect or
/// a part of a track starts from an instrument ("use") and overrides what it needs.
/// </summary>
public sealed class Tone
{
    public string? Use { get; set; }
    public string Wave { get; set; } = "sine";
    /// <summary>Start, in seconds from the start of the clip.</summary>
    public double At { get; set; }
    /// <summary>Held length (the gate) in seconds; the release follows it.</summary>
    public double Dur { get; set; } = 0.1;
    public Pitch Freq { get; set; } = new(440);
    /// <summary>End pitch of a glide, reached after <see cref="Glide"/> seconds (default: the gate).</summary>
    public Pitch? To { get; set; }
    public double? Glide { get; set; }
    /// <summary>Attack, decay, sustain level, release.</summary>
    public List<double>? Env { get; set; }
    public double Gain { get; set; } = 1;
    public double Duty { get; set; } = 0.5;
    /// <summary>Second oscillator detuned by this many cents (0: none).</summary>
    public double Detune { get; set; }
    /// <summary>Low-pass cutoff in hertz (0: none), swept to <see cref="LpTo"/> over <see cref="LpTime"/>.</summary>
    public double Lp { get; set; }
    public double? LpTo { get; set; }
    public double? LpTime { get; set; }
    public double Hp { get; set; }
    public double Q { get; set; } = 0.707;
    /// <summary>Vibrato: rate in hertz and depth in semitones.</summary>
    public List<double>? Vib { get; set; }
    /// <summary>Frequency modulation: modulator ratio, index, and the index's decay time in seconds.</summary>
    public List<double>? Fm { get; set; }
    /// <summary>Repeat the tone once per note, <see cref="Step"/> seconds apart.</summary>
    public List<Pitch>? Notes { get; set; }
    public double Step { get; set; } = 0.08;

    public Tone Clone() => (Tone)MemberwiseClone();
}

namespace Encantados.Engine.Audio;

/// <summary>
/// Synthesises single notes into a mix buffer. One instance serves one render, reusing its scratch
/// buffers from note to note so that nothing is allocated per sample.
/// </summary>
internal sealed class VoiceRenderer
{
    private const double TwoPi = 2 * Math.PI;

    private readonly int _sampleRate;
    private readonly double _nyquistGuard;
    private float[] _gain = new float[4096];
    private float[] _delayLine = new float[1024];

    public VoiceRenderer(int sampleRate)
    {
        _sampleRate = sampleRate;
        _nyquistGuard = 0.45 * sampleRate;
    }

    /// <summary>Adds one pitch held for <paramref name="gate"/> samples at <paramref name="offset"/> in <paramref name="mix"/>.</summary>
    public void Play(Instrument instrument, in Envelope envelope, float[] mix, int offset, int gate, double frequency, float amplitude, float velocity, uint seed)
    {
        if (offset >= mix.Length || gate <= 0 || amplitude <= 0)
            return;
        var maxLength = Math.Min(EnvelopeShaper.MaxLength(envelope, gate, _sampleRate), mix.Length - offset);
        if (_gain.Length < maxLength)
            _gain = new float[Math.Max(maxLength, _gain.Length * 2)];
        var length = EnvelopeShaper.Fill(_gain.AsSpan(0, maxLength), envelope, gate, _sampleRate);
        if (length <= 0)
            return;

        var output = mix.AsSpan(offset, length);
        var gain = _gain.AsSpan(0, length);
        // The note's loudness folds into the envelope once, not into every oscillator.
        for (var i = 0; i < gain.Length; i++)
            gain[i] *= amplitude;

        var noise = new NoiseSource(seed);
        switch (instrument)
        {
            case Instrument.Flauta: Flauta(output, gain, frequency, ref noise); break;
            case Instrument.Violao: Violao(output, gain, frequency, velocity, ref noise); break;
            case Instrument.Marimba: Marimba(output, gain, frequency, ref noise); break;
            case Instrument.Baixo: Baixo(output, gain, frequency, ref noise); break;
            case Instrument.Tambor: Tambor(output, gain, frequency, ref noise); break;
            case Instrument.Ganza: Ganza(output, gain, frequency, ref noise); break;
            case Instrument.Sino: Sino(output, gain, frequency); break;
            case Instrument.Pad: Pad(output, gain, frequency); break;
            case Instrument.Zumbido: Zumbido(output, gain, frequency); break;
            case Instrument.Rangido: Rangido(output, gain, frequency, gate, ref noise); break;
            default: throw new ArgumentOutOfRangeException(nameof(instrument), instrument, null);
        }
    }

    // Wooden flute tone with a delayed vibrato, and breath noise that is strongest in the first
    // moments of the note (the "chiff").
    private void Flauta(Span<float> output, ReadOnlySpan<float> gain, double frequency, ref NoiseSource noise)
    {
        var sr = _sampleRate;
        var table = Wavetable.Flute.BandLimitedFor(frequency, _nyquistGuard);
        var increment = frequency / sr;
        var vibratoIncrement = 5.2 / sr;
        var vibratoDelay = (int)(0.18 * sr);
        var vibratoRamp = 1.0 / (0.4 * sr);
        const double vibratoDepth = 0.0045;
        var breathCoefficient = (float)(1 - Math.Exp(-TwoPi * 2200 / sr));
        var chiffStep = (float)Math.Exp(-1.0 / (0.03 * sr));

        double phase = 0, vibratoPhase = 0, vibratoAmount = 0;
        float breath = 0, chiff = 0.5f;
        for (var i = 0; i < output.Length; i++)
        {
            var bend = 1.0;
            if (i >= vibratoDelay)
            {
                if (vibratoAmount < 1)
                    vibratoAmount += vibratoRamp;
                vibratoPhase += vibratoIncrement;
                if (vibratoPhase >= 1)
                    vibratoPhase -= 1;
                bend += vibratoDepth * vibratoAmount * Wavetable.Sine.At(vibratoPhase);
            }
            phase += increment * bend;
            if (phase >= 1)
                phase -= 1;

            breath += (noise.Next() - breath) * breathCoefficient;
            chiff *= chiffStep;
            output[i] += (0.78f * table.At(phase) + (0.12f + chiff) * breath) * gain[i];
        }
    }

    // Karplus-Strong plucked string, with an all-pass stage to tune the loop to a fraction of a
    // sample so that high strings stay in tune.
    private void Violao(Span<float> output, ReadOnlySpan<float> gain, double frequency, float velocity, ref NoiseSource noise)
    {
        var sr = _sampleRate;
        var period = sr / Math.Min(frequency, _nyquistGuard);
        var loopDelay = period - 0.5; // the two-point average delays half a sample
        var length = Math.Max(2, (int)Math.Floor(loopDelay - 0.1));
        var fraction = loopDelay - length;
        var allPass = (float)((1 - fraction) / (1 + fraction));
        const double ringSeconds = 3.5;
        var loss = (float)Math.Exp(-6.907755 / (ringSeconds * frequency));

        if (_delayLine.Length < length)
            _delayLine = new float[Math.Max(length, _delayLine.Length * 2)];
        var line = _delayLine.AsSpan(0, length);

        // A harder pluck (louder note) excites more of the upper harmonics.
        var brightness = 0.3f + 0.5f * velocity;
        float smooth = 0, mean = 0;
        for (var i = 0; i < line.Length; i++)
        {
            smooth += (noise.Next() - smooth) * brightness;
            line[i] = smooth;
            mean += smooth;
        }
        mean /= line.Length;
        float peak = 1e-6f;
        for (var i = 0; i < line.Length; i++)
        {
            line[i] -= mean;
            peak = Math.Max(peak, Math.Abs(line[i]));
        }
        var scale = 0.75f / peak;
        for (var i = 0; i < line.Length; i++)
            line[i] *= scale;

        float previous = 0, allPassIn = 0, allPassOut = 0;
        var index = 0;
        for (var i = 0; i < output.Length; i++)
        {
            var y = line[index];
            var averaged = 0.5f * (y + previous) * loss;
            previous = y;
            var tuned = allPass * averaged + allPassIn - allPass * allPassOut;
            allPassIn = averaged;
            allPassOut = tuned;
            line[index] = tuned;
            if (++index == line.Length)
                index = 0;
            output[i] += y * gain[i];
        }
    }

    // Wooden bar: the marimba's tuned overtones sit near 4 and 10 times the fundamental and die
    // fast, leaving a round fundamental; a short mallet knock starts the note.
    private void Marimba(Span<float> output, ReadOnlySpan<float> gain, double frequency, ref NoiseSource noise)
    {
        var sr = _sampleRate;
        var ring = Math.Clamp(1.5 * Math.Sqrt(220 / frequency), 0.18, 2.2);
        var fundamental = new DampedOscillator(frequency, 1, ring, sr, _nyquistGuard);
        var second = new DampedOscillator(3.93 * frequency, 0.3, ring * 0.2, sr, _nyquistGuard);
        var third = new DampedOscillator(9.2 * frequency, 0.08, ring * 0.07, sr, _nyquistGuard);
        var knockLength = Math.Min(output.Length, (int)(0.012 * sr));
        var knockStep = (float)Math.Exp(-1.0 / (0.0015 * sr));
        var knockCoefficient = (float)(1 - Math.Exp(-TwoPi * 3000 / sr));

        float knock = 0.35f, knockNoise = 0;
        for (var i = 0; i < knockLength; i++)
        {
            knockNoise += (noise.Next() - knockNoise) * knockCoefficient;
            output[i] += 0.8f * knock * knockNoise * gain[i];
            knock *= knockStep;
        }
        for (var i = 0; i < output.Length; i++)
            output[i] += 0.8f * (fundamental.Next() + second.Next() + third.Next()) * gain[i];
    }

    // Plucked bass: harmonics that fade faster the higher they are, so the attack has bite and
    // the tail is round.
    private void Baixo(Span<float> output, ReadOnlySpan<float> gain, double frequency, ref NoiseSource noise)
    {
        var sr = _sampleRate;
        var h1 = new DampedOscillator(frequency, 1, 2.6, sr, _nyquistGuard);
        var h2 = new DampedOscillator(2 * frequency, 0.5, 2.6 / Math.Pow(2, 0.9), sr, _nyquistGuard);
        var h3 = new DampedOscillator(3 * frequency, 0.3, 2.6 / Math.Pow(3, 0.9), sr, _nyquistGuard);
        var h4 = new DampedOscillator(4 * frequency, 0.15, 2.6 / Math.Pow(4, 0.9), sr, _nyquistGuard);
        var h5 = new DampedOscillator(5 * frequency, 0.07, 2.6 / Math.Pow(5, 0.9), sr, _nyquistGuard);
        var thumbLength = Math.Min(output.Length, (int)(0.025 * sr));
        var thumbStep = (float)Math.Exp(-1.0 / (0.003 * sr));
        var thumbCoefficient = (float)(1 - Math.Exp(-TwoPi * 1200 / sr));

        float thumb = 0.25f, thumbNoise = 0;
        for (var i = 0; i < thumbLength; i++)
        {
            thumbNoise += (noise.Next() - thumbNoise) * thumbCoefficient;
            output[i] += thumb * thumbNoise * gain[i];
            thumb *= thumbStep;
        }
        for (var i = 0; i < output.Length; i++)
            output[i] += 0.62f * (h1.Next() + h2.Next() + h3.Next() + h4.Next() + h5.Next()) * gain[i];
    }

    // Hand drum: a membrane tone that drops in pitch as the skin settles, its first overtone,
    // and the slap noise of the hand.
    private void Tambor(Span<float> output, ReadOnlySpan<float> gain, double frequency, ref NoiseSource noise)
    {
        var sr = _sampleRate;
        var increment = frequency / sr;
        var dropStep = Math.Exp(-1.0 / (0.012 * sr));
        var overtone = 1.59 * frequency < _nyquistGuard ? 0.35f : 0f;
        var overtoneStep = DecayStep(0.16);
        var slapStep = DecayStep(0.05);
        var slap = new StateVariableFilter(Math.Clamp(frequency * 7, 300, 5000), 1.2, sr);

        var dcPole = (float)(1 - TwoPi * 25 / sr);

        double phase = 0, phase2 = 0, drop = 0.9;
        float slapLevel = 0.6f, previousInput = 0, previousOutput = 0;
        for (var i = 0; i < output.Length; i++)
        {
            var bend = 1 + drop;
            drop *= dropStep;
            phase += increment * bend;
            if (phase >= 1)
                phase -= 1;
            phase2 += 1.59 * increment * bend;
            if (phase2 >= 1)
                phase2 -= 1;
            slap.Process(noise.Next());
            var s = Wavetable.Sine.At(phase) + overtone * Wavetable.Sine.At(phase2) + slapLevel * slap.Band;
            overtone *= overtoneStep;
            slapLevel *= slapStep;
            // A fast-fading low sine is lopsided; the high-pass keeps its thump from leaving an offset.
            var blocked = s - previousInput + dcPole * previousOutput;
            previousInput = s;
            previousOutput = blocked;
            output[i] += 0.7f * blocked * gain[i];
        }
    }

    // Shaker: band-passed noise; the written pitch only tilts the brightness (C5 is the usual sound).
    private void Ganza(Span<float> output, ReadOnlySpan<float> gain, double frequency, ref NoiseSource noise)
    {
        var centre = Math.Clamp(6000 * Math.Pow(frequency / 523.25, 0.5), 800, _nyquistGuard * 0.9);
        var filter = new StateVariableFilter(centre, 0.9, _sampleRate);
        for (var i = 0; i < output.Length; i++)
        {
            filter.Process(noise.Next());
            output[i] += 1.5f * filter.Band * gain[i];
        }
    }

    // Bell/chime: a strong fundamental (so it stays in tune with the music) with the inharmonic
    // bar partials that make it sound struck metal; a near-unison partial gives a slow shimmer.
    private void Sino(Span<float> output, ReadOnlySpan<float> gain, double frequency)
    {
        var sr = _sampleRate;
        var ring = Math.Clamp(3.2 * Math.Pow(440 / frequency, 0.35), 0.8, 4.5);
        var p1 = new DampedOscillator(frequency, 0.6, ring, sr, _nyquistGuard);
        var p2 = new DampedOscillator(1.0027 * frequency, 0.3, ring * 0.9, sr, _nyquistGuard);
        var p3 = new DampedOscillator(2.0 * frequency, 0.1, ring * 0.55, sr, _nyquistGuard);
        var p4 = new DampedOscillator(2.756 * frequency, 0.3, ring * 0.42, sr, _nyquistGuard);
        var p5 = new DampedOscillator(5.404 * frequency, 0.15, ring * 0.22, sr, _nyquistGuard);
        var p6 = new DampedOscillator(8.933 * frequency, 0.06, ring * 0.12, sr, _nyquistGuard);
        for (var i = 0; i < output.Length; i++)
            output[i] += 0.75f * (p1.Next() + p2.Next() + p3.Next() + p4.Next() + p5.Next() + p6.Next()) * gain[i];
    }

    // Two slightly detuned soft oscillators: a warm, slowly beating chord bed.
    private void Pad(Span<float> output, ReadOnlySpan<float> gain, double frequency)
    {
        var table = Wavetable.Pad.BandLimitedFor(frequency * 1.0035, _nyquistGuard);
        var increment1 = frequency * 0.9965 / _sampleRate;
        var increment2 = frequency * 1.0035 / _sampleRate;
        double p1 = 0, p2 = 0.37;
        for (var i = 0; i < output.Length; i++)
        {
            p1 += increment1; if (p1 >= 1) p1 -= 1;
            p2 += increment2; if (p2 >= 1) p2 -= 1;
            output[i] += 0.45f * (table.At(p1) + table.At(p2)) * gain[i];
        }
    }

    // Buzzer: two band-limited sawtooths a little apart, rough on purpose.
    private void Zumbido(Span<float> output, ReadOnlySpan<float> gain, double frequency)
    {
        var table = Wavetable.Buzz.BandLimitedFor(frequency * 1.012, _nyquistGuard);
        var increment1 = frequency / _sampleRate;
        var increment2 = frequency * 1.012 / _sampleRate;
        double p1 = 0, p2 = 0.5;
        for (var i = 0; i < output.Length; i++)
        {
            p1 += increment1; if (p1 >= 1) p1 -= 1;
            p2 += increment2; if (p2 >= 1) p2 -= 1;
            output[i] += 0.45f * (table.At(p1) + table.At(p2)) * gain[i];
        }
    }

    // Creak: stick-slip friction. Irregular pulses ring three woody resonances; their rate starts
    // as separate clicks, swells into a groan mid-note and sags again, with a hinge-like wobble.
    // The written pitch sets the overall pulse rate.
    private void Rangido(Span<float> output, ReadOnlySpan<float> gain, double frequency, int gate, ref NoiseSource noise)
    {
        var sr = _sampleRate;
        var r1 = new StateVariableFilter(620, 9, sr);
        var r2 = new StateVariableFilter(1280, 10, sr);
        var r3 = new StateVariableFilter(2500, 8, sr);
        var progressStep = 1.0 / Math.Max(1, gate);
        var wobbleIncrement = 3.5 / sr;

        double pulsePhase = 0, jitter = 1, progress = 0, wobble = 0;
        for (var i = 0; i < output.Length; i++)
        {
            if (progress < 1)
                progress += progressStep;
            wobble += wobbleIncrement;
            if (wobble >= 1)
                wobble -= 1;
            var swell = Wavetable.Sine.At(0.5 * Math.Min(progress, 0.999));
            var rate = frequency * (0.35 + 1.8 * swell * swell * (1 - 0.35 * progress)) * (1 + 0.15 * Wavetable.Sine.At(wobble)) * jitter;
            pulsePhase += rate / sr;
            var pulse = 0f;
            if (pulsePhase >= 1)
            {
                pulsePhase -= 1;
                pulse = 0.6f + 0.4f * Math.Abs(noise.Next());
                jitter = 1 + 0.12 * noise.Next();
            }
            r1.Process(pulse);
            r2.Process(pulse);
            r3.Process(pulse);
            output[i] += 2.6f * (r1.Band + 0.7f * r2.Band + 0.4f * r3.Band) * gain[i];
        }
    }

    private float DecayStep(double secondsToSilence) =>
        (float)Math.Exp(-6.907755 / (Math.Max(secondsToSilence, 1e-3) * _sampleRate));
}

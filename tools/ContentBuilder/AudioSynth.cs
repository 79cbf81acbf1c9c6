/*
 * Audio data flows one way: Run reads the recipe into ClipRecipe objects, Render picks a generator
 * by the clip's kind, and Wav turns the finished samples into file bytes that go to the output
 * folder. A generator makes a Clip, a mixing buffer, and layers voices such as Tone, Bell, Pluck,
 * Noise and Glide into it by adding samples at given times. Clip.Finish then sets the level once,
 * so the amplitudes inside a generator matter only relative to each other. Generators that use
 * chance share one Rng per clip and draw from it in call order, so adding, removing or reordering
 * a random voice changes the random voices after it.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.Json;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder;

/// <summary>
/// Synthesises the game's sound clips from the audio recipe (content/art/audio.recipe, JSON) as 16-bit mono .wav
/// files under Audio/ in the output: clicks, coins and chimes, battle sounds, ambience and house sounds, and music
/// loops. Every clip is worked out from its recipe and a seed made from its name, so a rebuild gives the same bytes.
/// Music and ambience loops are folded so that their end runs into their start without a seam.
/// </summary>
public static class AudioSynth
{
    public const string RecipeFile = "audio.recipe";
    public const string OutputFolderName = "Audio";
    /// <summary>
    /// Turns every time in seconds into a sample index and is written into the .wav header, so both
    /// stay in step. At 22050 samples a second the highest pitch that can be held is 11025 Hz; a
    /// partial above that folds back as a wrong, lower tone.
    /// </summary>
    public const int SampleRate = 22050;

    /// <summary>Writes every clip of the recipe in <paramref name="artDir"/>; nothing when there is no recipe. Returns the clip count.</summary>
    public static int Run(string artDir, OutputFolder output)
    {
        string file = Path.Combine(artDir, RecipeFile);
        if (!File.Exists(file)) return 0;
        // The list, the names and double entries are checked here, before the first file is
        // written. Kinds and the fields of a kind are checked later, in Render, so a bad third
        // clip throws after the first two have gone to the output.
        List<ClipRecipe> clips = ReadRecipe(file);
        foreach (ClipRecipe clip in clips)
        {
            output.Write(OutputFolderName + "/" + clip.Name + ".wav", Wav(Render(clip)));
        }
        return clips.Count;
    }

    /// <summary>The clips of a recipe file; throws <see cref="RecipeException"/> on a bad one.</summary>
    public static List<ClipRecipe> ReadRecipe(string file)
    {
        using JsonDocument document = RecipeJson.Parse(file, file);
        if (!document.RootElement.TryGetProperty("clips", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
        {
            throw new RecipeException(file, "the audio recipe needs a 'clips' array");
        }
        var clips = new List<ClipRecipe>();
        // The name is also the output path, so a second clip of the same name would write to the
        // same file as the first.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonElement item in list.EnumerateArray())
        {
            var clip = ClipRecipe.Read(item, file);
            if (!names.Add(clip.Name)) throw new RecipeException(file, $"clip '{clip.Name}' is listed twice");
            clips.Add(clip);
        }
        return clips;
    }

    /// <summary>The samples of one clip, in -1..1.</summary>
    public static float[] Render(ClipRecipe clip)
    {
        // Each clip has its own generator seeded by name, so its sound does not depend on its
        // place in the recipe or on other clips. Renaming a clip does change its random parts.
        var rng = new Rng(Rng.SeedOf(clip.Name));
        // The values given here stand in for fields the recipe leaves out. Notes are MIDI numbers,
        // so the chime's 72, 76, 79 is a C major chord.
        Clip made = clip.Kind switch
        {
            "click" => Click(clip.Number("pitch", 1800)),
            "coin" => Coin(clip.Number("pitch", 1320)),
            "chime" => Chime(clip.Notes("notes", [72, 76, 79]), clip.Number("gap", 0.09), clip.Number("decay", 0.5)),
            "fanfare" => Fanfare(clip.Notes("notes", [60, 64, 67, 72]), clip.Number("gap", 0.18)),
            "twang" => Twang(rng),
            "clang" => Clang(clip.Number("pitch", 900), clip.Number("weight", 1), rng),
            "groan" => Groan(clip.Number("pitch", 170), rng),
            "whinny" => Whinny(rng),
            "crack" => Crack(rng),
            "rumble" => Rumble(clip.Number("length", 1.6), rng),
            "fireball" => Fireball(rng),
            "impact" => Impact(rng),
            "ambience" => Ambience(clip.Text("texture", "wind"), clip.Number("length", 8), rng),
            "hammer" => Hammer(rng),
            "loom" => Loom(rng),
            "bucket" => Bucket(rng),
            "handbell" => Handbell(),
            "song" => Song(clip, rng),
            _ => throw new RecipeException(RecipeFile, $"clip '{clip.Name}': unknown kind '{clip.Kind}'"),
        };
        return made.Finish();
    }

    /// <summary>A 16-bit PCM mono .wav file of samples in -1..1.</summary>
    public static byte[] Wav(float[] samples)
    {
        int dataBytes = samples.Length * 2;
        // The header takes 44 bytes and each sample two. A clip of 2 s has 44100 samples, so 88200
        // data bytes and a file of 88244.
        var bytes = new byte[44 + dataBytes];
        Span<byte> span = bytes;
        Encoding.ASCII.GetBytes("RIFF", span);
        // The RIFF size leaves out its own first 8 bytes: the 44 header bytes less 8 give the 36.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ", span[8..]);
        // The format block: 16 bytes long, type 1 (plain PCM), one channel, the sample rate, bytes
        // per second, bytes per sample frame, bits per sample. The rate of bytes and the frame
        // size follow from mono 16-bit and must change together with it.
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        Encoding.ASCII.GetBytes("data", span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            // Without the clamp a sample beyond 1 would not fit a short. Scaling by 32767 maps -1
            // to -32767, so both directions have the same reach.
            float s = Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + (i * 2))..], (short)MathF.Round(s * short.MaxValue));
        }
        return bytes;
    }

    /// <summary>One clip of the recipe: its path below Audio/, its kind and its own fields.</summary>
    public sealed class ClipRecipe
    {
        /// <summary>
        /// A clone that does not belong to the parsed document, so fields can be read at render
        /// time, after ReadRecipe has disposed that document.
        /// </summary>
        private readonly JsonElement _json;
        private readonly string _file;

        private ClipRecipe(string name, string kind, JsonElement json, string file)
        {
            Name = name;
            Kind = kind;
            _json = json;
            _file = file;
        }

        public string Name { get; }

        public string Kind { get; }

        internal static ClipRecipe Read(JsonElement item, string file)
        {
            if (item.ValueKind != JsonValueKind.Object) throw new RecipeException(file, "every clip must be an object");
            string name = item.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
            // The name becomes a path below the output's Audio folder, as "4/ButtonClick" gives
            // Audio/4/ButtonClick.wav, so forms that could lead out of that folder are refused. A
            // missing name or one that is not a text has become "" above and fails here too.
            if (name.Length == 0 || name.StartsWith('/') || name.Contains("..", StringComparison.Ordinal) || name.Contains('\\'))
            {
                throw new RecipeException(file, $"clip name '{name}' must be a path like \"4/ButtonClick\"");
            }
            // A missing kind is let through as "" and fails in Render as an unknown kind.
            string kind = item.TryGetProperty("kind", out JsonElement k) && k.ValueKind == JsonValueKind.String ? k.GetString()! : "";
            return new ClipRecipe(name, kind, item.Clone(), file);
        }

        internal double Number(string field, double fallback)
        {
            // The fallback is for an absent field. One that is present with another type, JSON
            // null included, throws instead of quietly taking the default.
            if (!_json.TryGetProperty(field, out JsonElement value)) return fallback;
            if (value.ValueKind != JsonValueKind.Number) throw Fail($"'{field}' must be a number");
            return value.GetDouble();
        }

        internal string Text(string field, string fallback)
        {
            if (!_json.TryGetProperty(field, out JsonElement value)) return fallback;
            if (value.ValueKind != JsonValueKind.String) throw Fail($"'{field}' must be a text");
            return value.GetString()!;
        }

        internal int[] Notes(string field, int[] fallback)
        {
            // An empty list in the recipe counts as given and comes back empty; the fallback is
            // not used for it.
            if (!_json.TryGetProperty(field, out JsonElement value)) return fallback;
            if (value.ValueKind != JsonValueKind.Array) throw Fail($"'{field}' must be a list of note numbers");
            return value.EnumerateArray().Select(v => v.ValueKind == JsonValueKind.Number ? v.GetInt32() : throw Fail($"'{field}' must hold note numbers")).ToArray();
        }

        private RecipeException Fail(string message) => new(_file, $"clip '{Name}': {message}");
    }

    /// <summary>A buffer being mixed, with the level it is finished at and whether it loops.</summary>
    private sealed class Clip
    {
        private readonly float _peak;
        /// <summary>
        /// Doubles that may go well beyond 1 while voices pile up; Finish brings them into range.
        /// </summary>
        private readonly double[] _data;

        public Clip(double seconds, float peak, bool loop = false)
        {
            // At least one sample, so that the modulo in Add has something to divide by even when
            // a recipe gives a length of zero or an empty chord list.
            _data = new double[Math.Max(1, (int)(seconds * SampleRate))];
            _peak = peak;
            Loop = loop;
        }

        public bool Loop { get; }

        public int Length => _data.Length;

        public double Seconds => (double)_data.Length / SampleRate;

        /// <summary>Adds a sample; a loop takes what runs past its end back in at its start.</summary>
        public void Add(int index, double value)
        {
            if (index < 0) return;
            if (index >= _data.Length)
            {
                // A one-shot sound drops what runs past its end, so a generator may start a voice
                // whose tail is longer than the buffer.
                if (!Loop) return;
                // In a loop of 8 s (176400 samples), index 176500 lands on sample 100. The modulo
                // also handles a tail that is longer than the whole loop.
                index %= _data.Length;
            }
            _data[index] += value;
        }

        public float[] Finish()
        {
            // The tiny floor keeps a silent buffer from dividing by zero; its samples stay zero.
            double max = 1e-9;
            foreach (double v in _data) max = Math.Max(max, Math.Abs(v));
            double gain = _peak / max;
            var samples = new float[_data.Length];
            // One-shot sounds get a ramp of 22 samples (about 1 ms) at both ends, or a quarter of
            // a very short clip, so that a tail cut by the buffer's end does not click. Loops get
            // none, as it would make a gap at the seam.
            int fade = Loop ? 0 : Math.Min(_data.Length / 4, SampleRate / 1000);
            for (int i = 0; i < samples.Length; i++)
            {
                double v = _data[i] * gain;
                if (fade > 0 && i < fade) v *= (double)i / fade;
                if (fade > 0 && i >= samples.Length - fade) v *= (double)(samples.Length - 1 - i) / fade;
                samples[i] = (float)v;
            }
            return samples;
        }
    }

    /// <summary>
    /// MIDI note to frequency: 69 is 440 Hz and 12 steps double it, so 81 gives 880 Hz and 60 about
    /// 261.6 Hz.
    /// </summary>
    private static double Hz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);

    private static int At(double seconds) => (int)(seconds * SampleRate);

    /// <summary>A short linear fade at the end of a sound, so that a cut tail does not click.</summary>
    private static double Release(int i, int count)
    {
        // The fade takes the last 441 samples (20 ms), or half of a sound shorter than 40 ms. With
        // a count of 1 the release is 0 and the test below fails, so nothing is divided by zero.
        int release = Math.Min(count / 2, SampleRate / 50);
        int left = count - i;
        return left < release ? (double)left / release : 1.0;
    }

    /// <summary>A sine partial with a soft attack and an exponential decay.</summary>
    private static void Tone(Clip clip, double start, double freq, double amp, double attack, double decay, double length = -1)
    {
        // Seven decay times bring the level down to about 0.0009 of its start, so the default
        // length ends where little is left to hear.
        if (length < 0) length = decay * 7;
        int from = At(start);
        int count = At(length);
        double phaseStep = 2 * Math.PI * freq / SampleRate;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / SampleRate;
            // The decay already runs during the attack, so a long attack lowers the peak. An
            // attack of 0 skips the ramp and its division.
            double env = (attack > 0 && t < attack ? t / attack : 1.0) * Math.Exp(-t / decay) * Release(i, count);
            clip.Add(from + i, amp * env * Math.Sin(phaseStep * i));
        }
    }

    /// <summary>A bell: a few partials, the higher ones dying sooner.</summary>
    private static void Bell(Clip clip, double start, double freq, double amp, double decay)
    {
        // The upper two partials sit off whole multiples of the pitch, which gives the metallic
        // ring. For the coin's second strike at 1980 Hz with a decay of 0.2, the top partial is
        // 8316 Hz and decays in 0.03.
        Tone(clip, start, freq, amp, 0.002, decay);
        Tone(clip, start, freq * 2.0, amp * 0.35, 0.002, decay * 0.5);
        Tone(clip, start, freq * 3.01, amp * 0.15, 0.001, decay * 0.3);
        Tone(clip, start, freq * 4.2, amp * 0.06, 0.001, decay * 0.15);
    }

    /// <summary>A plucked string (Karplus-Strong) from a softened noise burst.</summary>
    private static void Pluck(Clip clip, double start, double freq, double amp, double seconds, double damping, Rng rng)
    {
        // The delay line holds one wave of the note, so its whole-number length sets the pitch: 98
        // Hz gives 225 samples, while 1046.5 Hz rounds to 21 and sounds at about 1050 Hz. High
        // notes are thus tuned more coarsely.
        int period = Math.Max(2, (int)Math.Round(SampleRate / freq));
        var line = new double[period];
        double smooth = 0;
        for (int i = 0; i < period; i++)
        {
            smooth += 0.5 * ((rng.Next() * 2.0 - 1.0) - smooth);
            line[i] = smooth;
        }
        // The string rings around zero: what the burst holds of a constant would never die away.
        double mean = line.Average();
        for (int i = 0; i < period; i++) line[i] -= mean;
        int from = At(start);
        int count = At(seconds);
        int fadeFrom = count - At(0.05);
        for (int i = 0; i < count; i++)
        {
            int j = i % period;
            double next = line[(j + 1) % period];
            double v = line[j];
            // Each pass averages a sample with its neighbour, which wears away the high partials
            // first, and damping lowers the rest. At 98 Hz with damping 0.985, half a second makes
            // 49 passes and leaves at most about 0.48 of the level. The output takes the value
            // read before this update.
            line[j] = damping * 0.5 * (v + next);
            double tail = i > fadeFrom ? (double)(count - i) / (count - fadeFrom) : 1.0;
            clip.Add(from + i, amp * v * tail);
        }
    }

    /// <summary>Noise through a one-pole low pass, shaped by an attack and a decay.</summary>
    private static void Noise(Clip clip, double start, double length, double amp, double cutoff, double attack, double decay, Rng rng, bool highPass = false)
    {
        // The filter's step towards the new value lies between 0 and 1 for a positive cutoff, so
        // it stays stable: 220 Hz gives about 0.06 and 6000 Hz about 0.82. A low cutoff also makes
        // the noise quieter, so amplitudes at different cutoffs do not compare directly.
        double a = 1 - Math.Exp(-2 * Math.PI * cutoff / SampleRate);
        double low = 0;
        int from = At(start);
        int count = At(length);
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / SampleRate;
            // One draw per sample, so changing a noise's length shifts all later draws of the
            // clip.
            double white = rng.Next() * 2.0 - 1.0;
            low += a * (white - low);
            double env = (attack > 0 && t < attack ? t / attack : 1.0) * Math.Exp(-t / decay) * Release(i, count);
            // The high pass is what the low pass took away from the white noise.
            clip.Add(from + i, amp * env * (highPass ? white - low : low));
        }
    }

    /// <summary>A tone whose pitch glides from one frequency to another, with a few soft harmonics.</summary>
    private static void Glide(Clip clip, double start, double length, double fromHz, double toHz, double amp, double attack, double decay, int harmonics, double vibrato = 0)
    {
        int from = At(start);
        int count = At(length);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / SampleRate;
            double u = (double)i / count;
            // The glide is even in musical steps, not in Hz: from 620 to 330 Hz it passes about
            // 452 Hz halfway. Both frequencies must be above zero. The vibrato is a fraction of
            // the pitch, swinging 6 times a second.
            double freq = fromHz * Math.Pow(toHz / fromHz, u) * (1 + vibrato * Math.Sin(2 * Math.PI * 6 * t));
            // The phase is summed step by step because the frequency changes; multiplying the
            // current frequency by the time would give wrong pitches.
            phase += 2 * Math.PI * freq / SampleRate;
            double env = (t < attack ? t / attack : 1.0) * Math.Exp(-t / decay) * Release(i, count);
            double v = 0;
            for (int h = 1; h <= harmonics; h++) v += Math.Sin(phase * h) / (h * h);
            clip.Add(from + i, amp * env * v);
        }
    }

    private static Clip Click(double pitch)
    {
        var clip = new Clip(0.06, 0.5f);
        // The lengths are given because the default of seven decays would take the second tone to
        // 0.084 s, past the 0.06 s buffer.
        Tone(clip, 0, pitch, 1.0, 0.0005, 0.008, 0.05);
        Tone(clip, 0, pitch * 0.5, 0.5, 0.0005, 0.012, 0.05);
        return clip;
    }

    private static Clip Coin(double pitch)
    {
        var clip = new Clip(0.7, 0.6f);
        Bell(clip, 0, pitch, 0.7, 0.12);
        // The second strike, a fifth higher, would ring for 1.4 s; the buffer cuts it at 0.7 s,
        // where the ramp in Finish softens the end.
        Bell(clip, 0.07, pitch * 1.5, 1.0, 0.2);
        return clip;
    }

    private static Clip Chime(int[] notes, double gap, double decay)
    {
        // The room after the notes lets the last one ring out: the defaults give 3 * 0.09 + 4 *
        // 0.5 = 2.27 s.
        var clip = new Clip((notes.Length * gap) + (decay * 4), 0.6f);
        for (int i = 0; i < notes.Length; i++) Bell(clip, i * gap, Hz(notes[i]), 1.0, decay);
        return clip;
    }

    /// <summary>Soft horn-like notes, the last one held as the chord of them all.</summary>
    private static Clip Fanfare(int[] notes, double gap)
    {
        double held = 1.4;
        var clip = new Clip((notes.Length * gap) + held + 0.3, 0.6f);
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            // Notes before the last run 1.6 gaps, so each overlaps the start of the next and the
            // line sounds joined.
            double length = last ? held : gap * 1.6;
            Glide(clip, i * gap, length, Hz(notes[i]), Hz(notes[i]), 0.6, 0.03, last ? 0.7 : 0.25, 5, 0.004);
            if (last)
            {
                foreach (int n in notes.Take(notes.Length - 1)) Glide(clip, i * gap, held, Hz(n), Hz(n), 0.25, 0.08, 0.7, 4);
            }
        }
        return clip;
    }

    private static Clip Twang(Rng rng)
    {
        var clip = new Clip(0.6, 0.6f);
        Pluck(clip, 0, 98, 0.8, 0.5, 0.985, rng);
        Noise(clip, 0.02, 0.35, 0.4, 2500, 0.03, 0.1, rng);
        return clip;
    }

    /// <summary>A swing followed by a metal hit: a sword, or a halberd when heavy.</summary>
    private static Clip Clang(double pitch, double weight, Rng rng)
    {
        var clip = new Clip(0.7, 0.6f);
        Noise(clip, 0, 0.16, 0.35, 1800, 0.06, 0.08, rng);
        double hit = 0.12;
        // The shift is drawn once per rendering from the clip's own seed, so clips that share a
        // pitch but not a name differ slightly, while a rebuild repeats it.
        double p = pitch * rng.Range(0.94f, 1.06f);
        Tone(clip, hit, p, 0.6, 0.001, 0.09 * weight);
        Tone(clip, hit, p * 2.63, 0.35, 0.001, 0.06 * weight);
        Tone(clip, hit, p * 4.1, 0.2, 0.001, 0.04);
        Noise(clip, hit, 0.05, 0.25 * weight, 5000, 0, 0.015, rng);
        // Weight stretches the two lower partials and strengthens the hit noise; above 1 it also
        // adds this deep thud.
        if (weight > 1) Tone(clip, hit, 70, 0.5, 0.002, 0.08);
        return clip;
    }

    /// <summary>A falling, breathy voice-like sigh.</summary>
    private static Clip Groan(double pitch, Rng rng)
    {
        var clip = new Clip(0.9, 0.5f);
        double p = pitch * rng.Range(0.9f, 1.1f);
        Glide(clip, 0, 0.8, p, p * 0.62, 0.7, 0.04, 0.3, 4);
        Noise(clip, 0, 0.6, 0.15, 900, 0.05, 0.2, rng);
        Tone(clip, 0.35, 60, 0.35, 0.005, 0.08);
        return clip;
    }

    private static Clip Whinny(Rng rng)
    {
        var clip = new Clip(1.2, 0.5f);
        Glide(clip, 0, 0.9, 620, 330, 0.6, 0.03, 0.4, 3, 0.04);
        Tone(clip, 0.7, 55, 0.6, 0.003, 0.12);
        Noise(clip, 0.7, 0.4, 0.2, 400, 0.005, 0.1, rng);
        return clip;
    }

    private static Clip Crack(Rng rng)
    {
        var clip = new Clip(1.2, 0.6f);
        Noise(clip, 0, 0.3, 0.7, 3000, 0.001, 0.04, rng);
        Tone(clip, 0, 180, 0.5, 0.001, 0.06);
        Glide(clip, 0.15, 0.7, 140, 90, 0.25, 0.1, 0.3, 3);
        Tone(clip, 0.6, 65, 0.6, 0.003, 0.15);
        Noise(clip, 0.6, 0.5, 0.3, 500, 0.005, 0.15, rng);
        return clip;
    }

    private static Clip Rumble(double length, Rng rng)
    {
        var clip = new Clip(length, 0.6f);
        Noise(clip, 0, length, 0.8, 220, 0.05, length / 3, rng);
        for (int i = 0; i < 5; i++)
        {
            // Hits start in the first 60 % of the clip, leaving room to die away: at 1.6 s the
            // latest starts before 0.96 s.
            double at = rng.Range(0f, (float)(length * 0.6));
            Tone(clip, at, rng.Range(45f, 75f), 0.5, 0.004, 0.12);
            Noise(clip, at, 0.25, 0.25, 1200, 0.002, 0.05, rng);
        }
        return clip;
    }

    private static Clip Fireball(Rng rng)
    {
        var clip = new Clip(1.1, 0.55f);
        Noise(clip, 0, 1.0, 0.7, 700, 0.08, 0.35, rng);
        for (int i = 0; i < 24; i++)
        {
            // Arguments are worked out from left to right, so the start is drawn first, then the
            // loudness, then the noise itself. Swapping them would change the sound.
            Noise(clip, rng.Range(0.1f, 0.9f), 0.02, rng.Range(0.1f, 0.3f), 6000, 0, 0.004, rng);
        }
        Tone(clip, 0, 80, 0.4, 0.01, 0.2);
        return clip;
    }

    private static Clip Impact(Rng rng)
    {
        var clip = new Clip(0.9, 0.6f);
        Glide(clip, 0, 0.4, 110, 45, 0.9, 0.002, 0.15, 2);
        Noise(clip, 0, 0.6, 0.4, 900, 0.002, 0.12, rng);
        for (int i = 0; i < 8; i++) Noise(clip, rng.Range(0.1f, 0.6f), 0.03, 0.15, 3000, 0, 0.01, rng);
        return clip;
    }

    /// <summary>A looping bed of nature: birds, wind, a stream or crickets.</summary>
    private static Clip Ambience(string texture, double length, Rng rng)
    {
        // It must be a loop: birds, drops and the wind's cross-fade write past the end and rely on
        // Add to carry them to the start.
        var clip = new Clip(length, 0.35f, loop: true);
        switch (texture)
        {
            case "birds":
                Wind(clip, 0.2, rng);
                for (double t = 0.2; t < length; t += rng.Range(0.4f, 1.4f))
                {
                    int chirps = 1 + rng.Below(3);
                    double pitch = rng.Range(2200f, 3600f);
                    for (int c = 0; c < chirps; c++) Glide(clip, t + (c * 0.11), 0.09, pitch, pitch * rng.Range(1.1f, 1.35f), 0.35, 0.01, 0.05, 1);
                }
                break;
            case "stream":
                LoopNoise(clip, 0.5, 1100, 0.15, rng);
                for (double t = 0; t < length; t += rng.Range(0.05f, 0.25f))
                {
                    double pitch = rng.Range(500f, 1200f);
                    Glide(clip, t, 0.05, pitch, pitch * 1.6, 0.12, 0.005, 0.02, 1);
                }
                break;
            case "crickets":
                Wind(clip, 0.15, rng);
                // The chirps keep a fixed beat of 0.9 s, which the loop point does not respect: at
                // length 8 the last of nine starts at 7.2 s and the next round follows 0.8 s
                // later.
                for (double t = 0; t < length; t += 0.9)
                {
                    for (int pulse = 0; pulse < 4; pulse++) Tone(clip, t + (pulse * 0.045), 4400, 0.2, 0.004, 0.012, 0.04);
                }
                break;
            // An unknown texture gives plain wind, unlike an unknown kind, which throws.
            default:
                Wind(clip, 1.0, rng);
                break;
        }
        return clip;
    }

    /// <summary>
    /// Low-passed noise that swells and fades in whole cycles of the clip; it runs a little past the end, fading
    /// out there while it fades in at the start, so the loop point is a cross-fade.
    /// </summary>
    private static void Wind(Clip clip, double amp, Rng rng) => LoopNoise(clip, amp, 380, 0.4, rng);

    private static void LoopNoise(Clip clip, double amp, double cutoff, double swellDepth, Rng rng)
    {
        double a = 1 - Math.Exp(-2 * Math.PI * cutoff / SampleRate);
        double low = 0;
        double phase = rng.Next() * 2 * Math.PI;
        int overlap = SampleRate / 4;
        // The second before zero lets the filter settle from its empty start; those samples are
        // thrown away below but still use up draws.
        for (int i = -SampleRate; i < clip.Length + overlap; i++)
        {
            low += a * ((rng.Next() * 2.0 - 1.0) - low);
            if (i < 0) continue;
            double u = (double)i / clip.Length;
            // Two whole swells per clip bring the level at the end back to that of the start. A
            // depth of 0.4 moves it between 0.2 and 1.
            double swell = 1 - swellDepth + (swellDepth * Math.Sin((2 * Math.PI * 2 * u) + phase));
            // A sample k past the end wraps onto sample k and has weight 1 - k/overlap, where the
            // start has k/overlap, so the two add up to 1. This needs a looping clip of at least
            // the quarter-second overlap.
            double fade = i < overlap ? (double)i / overlap : i >= clip.Length ? (double)(clip.Length + overlap - i) / overlap : 1.0;
            clip.Add(i, amp * swell * low * fade);
        }
    }

    private static Clip Hammer(Rng rng)
    {
        var clip = new Clip(1.6, 0.5f);
        for (int i = 0; i < 3; i++)
        {
            double at = i * 0.45;
            Tone(clip, at, 820 * rng.Range(0.97f, 1.03f), 0.5, 0.001, 0.05);
            Tone(clip, at, 140, 0.6, 0.001, 0.05);
            Noise(clip, at, 0.05, 0.3, 3000, 0, 0.01, rng);
        }
        return clip;
    }

    private static Clip Loom(Rng rng)
    {
        var clip = new Clip(2.0, 0.45f);
        for (int i = 0; i < 6; i++)
        {
            // Every second stroke is late by 0.04 s and lower, for an uneven clack: 0, 0.36, 0.64,
            // 1.00, 1.28 and 1.64 s.
            double at = (i * 0.32) + (i % 2 == 0 ? 0 : 0.04);
            Tone(clip, at, i % 2 == 0 ? 420 : 360, 0.5, 0.001, 0.03);
            Noise(clip, at, 0.04, 0.25, 2000, 0, 0.01, rng);
        }
        return clip;
    }

    private static Clip Bucket(Rng rng)
    {
        var clip = new Clip(1.8, 0.45f);
        Tone(clip, 0, 210, 0.5, 0.001, 0.06);
        Tone(clip, 0, 520, 0.3, 0.001, 0.04);
        Noise(clip, 0.5, 0.9, 0.5, 1500, 0.02, 0.25, rng);
        for (int i = 0; i < 10; i++)
        {
            double pitch = rng.Range(600f, 1400f);
            // Short rising blips over the pouring noise; the latest ends by 1.35 s, before the
            // noise does at 1.4 s.
            Glide(clip, rng.Range(0.5f, 1.3f), 0.05, pitch, pitch * 1.8, 0.15, 0.004, 0.02, 1);
        }
        return clip;
    }

    private static Clip Handbell()
    {
        var clip = new Clip(1.8, 0.4f);
        Bell(clip, 0, Hz(84), 1.0, 0.35);
        Bell(clip, 0.3, Hz(84), 0.7, 0.35);
        return clip;
    }

    /// <summary>
    /// A music loop: a soft pad on each chord, an arpeggio of plucked strings, a bass, a bell melody from the chord
    /// tones, and for battle pieces a drum kit. Chords are scale degrees (1 to 7) of the key, major or minor.
    /// </summary>
    private static Clip Song(ClipRecipe recipe, Rng rng)
    {
        double bpm = recipe.Number("bpm", 96);
        int root = (int)recipe.Number("root", 60);
        // Any text other than "minor" counts as major.
        bool minor = recipe.Text("mode", "major") == "minor";
        int[] degrees = recipe.Notes("chords", [1, 5, 6, 4]);
        bool drums = recipe.Text("drums", "no") == "yes";
        double melody = recipe.Number("melody", 0.6);
        int repeats = (int)recipe.Number("repeats", 2);

        int[] scale = minor ? [0, 2, 3, 5, 7, 8, 10] : [0, 2, 4, 5, 7, 9, 11];
        double beat = 60.0 / bpm;
        double bar = beat * 4;
        // Four beats to the bar: the defaults give bars of 2.5 s, and 4 chords played twice make
        // 20 s. The loop carries the last bar's pads and strings into the first.
        var clip = new Clip(degrees.Length * bar * repeats, 0.55f, loop: true);

        // The chords repeat exactly, but the draws go on, so melody and string noise differ from
        // one round to the next.
        for (int rep = 0; rep < repeats; rep++)
        {
            for (int c = 0; c < degrees.Length; c++)
            {
                double start = ((rep * degrees.Length) + c) * bar;
                // Degrees outside 1 to 7 are pulled to the nearest end, then counted from 0.
                int d = Math.Clamp(degrees[c], 1, 7) - 1;
                // Stacks every second scale step into a triad. Degree 5 in C major (root 60) gives
                // 67, 71 and 74.
                int[] chord = [root + Step(scale, d), root + Step(scale, d + 2), root + Step(scale, d + 4)];

                foreach (int note in chord)
                {
                    Tone(clip, start, Hz(note), 0.05, bar * 0.35, bar * 1.2, bar * 1.15);
                    // A second voice 0.4 % sharp beats slowly against the first, about once a
                    // second at middle C. Both last 1.15 bars, so each chord melts into the next.
                    Tone(clip, start, Hz(note) * 1.004, 0.04, bar * 0.4, bar * 1.2, bar * 1.15);
                }

                int[] pattern = [0, 1, 2, 1, 0, 1, 2, 1];
                for (int e = 0; e < 8; e++)
                {
                    // Eight half-beat steps go up and down the chord; the second half of the bar
                    // plays an octave higher.
                    int note = chord[pattern[e]] + (e >= 4 ? 12 : 0);
                    Pluck(clip, start + (e * beat / 2), Hz(note), 0.16, beat * 1.5, 0.996, rng);
                }

                Pluck(clip, start, Hz(chord[0] - 12), 0.3, beat * 2.2, 0.998, rng);
                Pluck(clip, start + (beat * 2), Hz(chord[0] - 12), 0.25, beat * 2.2, 0.998, rng);

                for (int b = 0; b < 4; b++)
                {
                    // One draw decides each beat, so a higher melody value fills more of them. A
                    // beat that plays takes a second draw for its note.
                    if (rng.Next() >= melody) continue;
                    int note = chord[rng.Below(3)] + 12;
                    Bell(clip, start + (b * beat), Hz(note), 0.1, beat * 0.8);
                }

                // The kit's noise uses the same Rng, so turning drums on also changes the strings
                // and melody from the second bar onwards.
                if (!drums) continue;
                for (int b = 0; b < 4; b++)
                {
                    double at = start + (b * beat);
                    Glide(clip, at, 0.3, 120, 45, 0.5, 0.002, 0.12, 1);
                    // The snare-like noise falls on the second and fourth beat; the thin
                    // high-passed tick comes halfway between beats.
                    if (b % 2 == 1) Noise(clip, at, 0.2, 0.18, 3500, 0.001, 0.05, rng);
                    Noise(clip, at + (beat / 2), 0.05, 0.05, 6000, 0, 0.01, rng, highPass: true);
                }
            }
        }
        return clip;
    }

    /// <summary>
    /// Takes a degree counted from 0, not negative, and adds an octave for every seven: 8 in major
    /// gives 2 + 12 = 14 semitones.
    /// </summary>
    private static int Step(int[] scale, int degree) => scale[degree % 7] + (12 * (degree / 7));
}

using Marksman.Platform.Audio;
using Marksman.Platform.Core;

namespace Marksman.Platform.Tests.Audio;

/// <summary>
/// The bank on a device that mixes its streams the way raylib's mixer does: two halves a stream,
/// each freed once played, the stream's volume read whenever the mixer next looks. The mixer runs
/// on its own thread, so it may look between two channels' turns in a frame; the tests let it.
/// </summary>
public class VoiceBankTests
{
    private const int Rate = 44100;
    private const int FrameSamples = Rate / 60;
    /// <summary>A mixer period of 10 ms, as PulseAudio asks of it.</summary>
    private const int MixSamples = Rate / 100;

    private sealed class Mixer : IStreamDevice
    {
        private sealed class Stream
        {
            public float[] Data = null!;
            public readonly bool[] Free = { true, true };
            public int Cursor;
            public bool Playing;
            public float Volume = 1;
        }

        private readonly List<Stream> _streams = new();
        public readonly List<float> Output = new();

        public int HalfFrames => 2048;
        public int Opened => _streams.Count;

        public int Open(int sampleRate)
        {
            _streams.Add(new Stream { Data = new float[2 * HalfFrames] });
            return _streams.Count - 1;
        }

        public void SetVolume(int stream, float volume) => _streams[stream].Volume = volume;

        public bool WantsHalf(int stream) => _streams[stream].Free[0] || _streams[stream].Free[1];

        public void Write(int stream, ReadOnlySpan<float> half)
        {
            var s = _streams[stream];
            int which;
            if (s.Free[0] && s.Free[1]) { which = 0; s.Cursor = 0; }
            else if (s.Free[0] || s.Free[1]) which = s.Free[0] ? 0 : 1;
            else throw new InvalidOperationException("neither half is free");
            half.CopyTo(s.Data.AsSpan(which * HalfFrames, HalfFrames));
            s.Free[which] = false;
        }

        public void Play(int stream)
        {
            _streams[stream].Playing = true;
            _streams[stream].Cursor = 0;
        }

        public void Halt(int stream)
        {
            var s = _streams[stream];
            s.Playing = false;
            s.Cursor = 0;
            s.Free[0] = s.Free[1] = true;
        }

        public void Close(int stream) => _streams[stream].Playing = false;

        /// <summary>One period of the device: every playing stream's next samples at its volume, summed; a free half is silence.</summary>
        public void Mix(int samples)
        {
            var sum = new float[samples];
            foreach (var s in _streams)
            {
                if (!s.Playing) continue;
                for (int i = 0; i < samples; i++)
                {
                    int half = s.Cursor / HalfFrames;
                    if (s.Free[half]) break;
                    sum[i] += s.Data[s.Cursor] * s.Volume;
                    if (++s.Cursor % HalfFrames == 0) s.Free[half] = true;
                    s.Cursor %= 2 * HalfFrames;
                }
            }
            Output.AddRange(sum);
        }
    }

    private static AudioClip Level(float value, double seconds) =>
        new("level", Enumerable.Repeat(value, (int)(seconds * Rate)).ToArray(), Rate);

    public static TheoryData<string, float, float> Handovers => new()
    {
        // what the stream carried, then what it carries next: the volume of each
        { "the menu music's stream carries a shot the effects volume silences", 1f, 0f },
        { "a silenced music's stream carries a shot at a quarter", 0f, 0.25f },
        { "the shot's stream carries the fail sting", 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(Handovers))]
    public void A_stream_handed_on_sounds_only_at_its_new_channels_volume(string name, float firstVolume, float nextVolume)
    {
        var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        var first = engine.CreateObject("First").AddComponent<AudioSource>();
        first.Clip = Level(0.5f, 0.5);
        first.Volume = firstVolume;
        first.FadeOutSeconds = 0.05f;
        var next = engine.CreateObject("Next").AddComponent<AudioSource>();
        next.Clip = Level(0.5f, 2.0);
        next.Volume = nextVolume;
        var mixer = new Mixer();
        var bank = new VoiceBank(mixer);

        // One frame: each channel's turn in the frame loop's order, the mixer looking in between,
        // then the feeder's top-up and the frame's end.
        void Frame()
        {
            bank.Apply(first);
            mixer.Mix(MixSamples);
            bank.Apply(next);
            mixer.Mix(FrameSamples - MixSamples);
            bank.Feed();
            bank.Recycle();
        }

        first.Play();
        bank.Apply(first);
        for (int i = 0; i < 60; i++) Frame();
        Assert.True(mixer.Output.Count > 0);
        // Its clip read to its end and all of it heard: the stream is free for the next sound.
        Assert.False(first.IsPlaying);

        mixer.Output.Clear();
        next.Play();
        bank.Apply(next);
        Assert.Equal(1, mixer.Opened);
        for (int i = 0; i < 60; i++) Frame();

        // A second of the next channel's level clip: every sample at its volume, none at the other's.
        var heard = mixer.Output.Take(Rate).ToArray();
        float expected = 0.5f * nextVolume;
        var wrong = heard.Select((v, i) => (v, i)).Where(p => Math.Abs(p.v - expected) > 1e-6f).ToArray();
        Assert.True(wrong.Length == 0,
            $"{name}: {wrong.Length} samples not at {expected}, the first {(wrong.Length > 0 ? wrong[0].v : 0)} at sample {(wrong.Length > 0 ? wrong[0].i : 0)}");
    }
}

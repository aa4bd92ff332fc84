namespace Marksman.Platform.Audio;

/// <summary>
/// A sound device's streams as <see cref="VoiceBank"/> drives them. A stream is a ring of two
/// halves the device's mixer plays in turn at the stream's volume: a half it has played is free to
/// be written again, and a stream whose halves are both free plays silence until it is written.
/// Streams are named by small numbers the device hands out. Calls come from one thread at a time.
/// </summary>
public interface IStreamDevice
{
    /// <summary>Frames in each half of every stream.</summary>
    int HalfFrames { get; }

    /// <summary>A new mono stream of 32-bit float samples, stopped, both halves free.</summary>
    int Open(int sampleRate);

    /// <summary>The gain the mixer applies to the stream from its next look at it on.</summary>
    void SetVolume(int stream, float volume);

    /// <summary>A half of the stream has been played (or never written) and may be written.</summary>
    bool WantsHalf(int stream);

    /// <summary>Writes the next half; when both are free, the first, and play goes on from it.</summary>
    void Write(int stream, ReadOnlySpan<float> half);

    void Play(int stream);

    /// <summary>Stops the stream: both halves free again, its play back at their start.</summary>
    void Halt(int stream);

    void Close(int stream);
}

namespace Marksman.Platform.Audio;

/// <summary>
/// Reads a looping clip into an audio buffer, running on from the last sample straight into the
/// first. A loop that is restarted only once its end has been noticed leaves a gap of silence at
/// every pass, which is heard as a click; reading round the end in the same buffer leaves none.
/// </summary>
public static class LoopCursor
{
    /// <summary>
    /// Fills <paramref name="destination"/> from <paramref name="clip"/> at <paramref name="position"/>,
    /// wrapping at the clip's end, and returns the position to read from next. An empty clip gives silence.
    /// </summary>
    public static int Read(ReadOnlySpan<float> clip, int position, Span<float> destination)
    {
        if (clip.IsEmpty)
        {
            destination.Clear();
            return 0;
        }
        int at = position >= 0 && position < clip.Length ? position : 0;
        int done = 0;
        while (done < destination.Length)
        {
            int run = Math.Min(destination.Length - done, clip.Length - at);
            clip.Slice(at, run).CopyTo(destination.Slice(done, run));
            done += run;
            at += run;
            if (at == clip.Length) at = 0;
        }
        return at;
    }
}

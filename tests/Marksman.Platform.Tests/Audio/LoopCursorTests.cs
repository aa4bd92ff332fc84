/*
 * Checks LoopCursor.Read, which fills a buffer from a looping clip and returns the position for
 * the next read. The caller keeps that position and passes it back, so a stream cut into buffers
 * has no gaps or repeats at the seams.
 */
using Marksman.Platform.Audio;

namespace Marksman.Platform.Tests.Audio;

public class LoopCursorTests
{
    private static readonly float[] Clip = [1, 2, 3, 4, 5];

    [Fact]
    public void A_buffer_that_crosses_the_loop_point_runs_from_the_last_sample_into_the_first()
    {
        var buffer = new float[4];
        // Four samples from index 3 end at 7, which wraps to 7 - 5 = 2.
        int next = LoopCursor.Read(Clip, 3, buffer);
        Assert.Equal(new float[] { 4, 5, 1, 2 }, buffer);
        Assert.Equal(2, next);
    }

    [Fact]
    public void Reading_in_small_buffers_gives_the_same_stream_as_one_long_read()
    {
        var whole = new float[23];
        LoopCursor.Read(Clip, 0, whole);

        var pieces = new List<float>();
        int at = 0;
        // The sizes add up to 23, the length of the single read, and several of these reads cross
        // the loop point.
        foreach (int size in new[] { 3, 5, 1, 7, 2, 5 })
        {
            var buffer = new float[size];
            at = LoopCursor.Read(Clip, at, buffer);
            pieces.AddRange(buffer);
        }
        Assert.Equal(whole, pieces);
        // Every sample follows its predecessor in the clip, with no gap at any pass.
        for (int i = 1; i < whole.Length; i++) Assert.Equal(whole[i - 1] % 5 + 1, whole[i]);
    }

    [Fact]
    public void A_buffer_longer_than_the_clip_repeats_it_and_ends_where_it_stopped()
    {
        var buffer = new float[12];
        int next = LoopCursor.Read(Clip, 0, buffer);
        Assert.Equal(new float[] { 1, 2, 3, 4, 5, 1, 2, 3, 4, 5, 1, 2 }, buffer);
        Assert.Equal(2, next);
    }

    [Fact]
    public void Reading_exactly_to_the_end_wraps_the_position_to_the_start()
    {
        // Position 2 plus 3 samples is 5, which must come back as 0 and not as an index past the
        // end.
        Assert.Equal(0, LoopCursor.Read(Clip, 2, new float[3]));
    }

    [Fact]
    public void An_empty_clip_gives_silence_and_a_position_out_of_range_starts_over()
    {
        // Filled with nines, so silence has to be written and not merely left in place.
        var buffer = new float[] { 9, 9, 9 };
        Assert.Equal(0, LoopCursor.Read(ReadOnlySpan<float>.Empty, 4, buffer));
        Assert.Equal(new float[3], buffer);

        // A position past the end restarts at 0 and is not reduced by the clip length: 99 % 5 = 4
        // would give 5, 1, 2.
        Assert.Equal(3, LoopCursor.Read(Clip, 99, buffer));
        Assert.Equal(new float[] { 1, 2, 3 }, buffer);
    }
}

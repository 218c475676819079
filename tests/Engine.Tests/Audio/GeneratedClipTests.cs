/*
 * Builds clips from a reader callback and checks both what the callback is asked for and what the
 * clip holds afterwards. Create runs the reader block by block before it returns, so the tests can
 * look at the recorded calls straight away. GetData then copies out the samples that the blocks
 * were given.
 */
using Veskar.Engine.Audio;

namespace Veskar.Engine.Tests.Audio;

public class GeneratedClipTests
{
    [Theory]
    [InlineData(10_000, 2, new[] { 0, 4096, 8192 })]
    [InlineData(4096, 1, new[] { 0 })]
    [InlineData(0, 1, new int[0])]
    public void AReader_IsAskedOncePerBlockInOrderUntilTheClipIsFull(int frames, int channels, int[] blocks)
    {
        var asked = new List<int>();
        var positions = new List<int>();
        var clip = AudioClip.Create("gen", frames, channels, 22_050, true, block =>
        {
            asked.Add(block.Frame);
            Assert.Equal(channels, block.Channels);
            for (var i = 0; i < block.Length; i++)
            {
                // Length counts samples, not frames, so i / channels gives both channels of a
                // frame one value: with two channels, i = 5 in the block at 4096 writes 4098 /
                // 100000.
                block.Set(i, (block.Frame + i / channels) / 100_000f);
            }
        }, positions.Add);

        Assert.Equal(blocks, asked);
        // The position callback runs once, with 0, even for the clip of no frames.
        Assert.Equal(new[] { 0 }, positions);
        var data = new float[frames * channels];
        if (frames > 0)
        {
            Assert.True(clip.GetData(data, 0));
            Assert.Equal((frames - 1) / 100_000f, data[^1], 6);
        }
        if (frames > 4096)
        {
            // The second block starts where the first ended.
            Assert.Equal(4096 / 100_000f, data[4096 * channels], 6);
        }
    }

    [Fact]
    public void ABlock_ClampsWhatItIsGivenAndRefusesIndexesOutsideIt()
    {
        SampleBlock? kept = null;
        var clip = AudioClip.Create("gen", 3, 1, 8000, false, block =>
        {
            kept = block;
            block.Set(0, 4f);
            block.Set(1, float.NaN);
            block.Set(2, -0.5f);
            Assert.Throws<ArgumentOutOfRangeException>(() => block.Set(3, 0f));
            Assert.Throws<ArgumentOutOfRangeException>(() => block.Get(-1));
        }, null);
        var data = new float[3];
        clip.GetData(data, 0);
        // 4 was cut to 1 and NaN became 0, while -0.5 lies in range and stays as it was.
        Assert.Equal(new[] { 1f, 0f, -0.5f }, data);
        Assert.Equal(3, kept!.Length);
    }
}

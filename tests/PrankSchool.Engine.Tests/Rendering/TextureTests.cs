/*
 * Checks where a Texture's pixels live once HandOverPixels lets go of them, and how they return.
 * The callback passed there fetches them back when they are read, edited, or about to be lost at
 * EndHandOver. A painted texture needs no fetch, since its painter can run again, until a write
 * makes its contents differ from what the painter gives. Counters in the callbacks show how often
 * each route is taken.
 */
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Engine.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void Handed_over_pixels_come_back_once_when_read_and_unchanged_in_version()
    {
        var texture = new Texture(2, 1);
        texture.SetPixel(1, 0, Color.White);
        var copy = texture.Pixels.ToArray();
        int version = texture.Version;
        int fetched = 0;
        // Returns a new array for each fetch, so the texture never shares the one the test
        // compares with.
        texture.HandOverPixels(t => { fetched++; return copy.ToArray(); });
        Assert.False(texture.HasPixels);

        Assert.Equal(Color.White, texture.GetPixel(1, 0));
        Assert.True(texture.Pixels.SequenceEqual(copy));
        Assert.Equal((1, version), (fetched, texture.Version));
        // Back here, nothing is fetched when the copy goes.
        texture.EndHandOver();
        Assert.Equal(1, fetched);
    }

    [Fact]
    public void Ending_a_hand_over_fetches_the_pixels_before_the_copy_goes_and_writing_brings_them_back_first()
    {
        var texture = new Texture(1, 1);
        texture.Fill(Color.White);
        var white = texture.Pixels.ToArray();
        texture.HandOverPixels(_ => white.ToArray());
        texture.EndHandOver();
        Assert.True(texture.HasPixels);
        Assert.True(texture.Pixels.SequenceEqual(white));

        texture.HandOverPixels(_ => white.ToArray());
        // Editing has to fetch first, or a partial write would land on lost contents; the 255 is
        // the first byte of white.
        var pixels = texture.EditPixels();
        Assert.Equal(255, pixels[0]);
    }

    [Fact]
    public void A_painted_picture_paints_on_first_use_and_again_after_its_copy_goes_until_something_writes_into_it()
    {
        int painted = 0;
        var texture = Texture.Painted(2, 2, "Painted", pixels =>
        {
            // Interlocked keeps the count right even if several threads were to paint at once,
            // which is the failure the parallel reads look for.
            Interlocked.Increment(ref painted);
            Array.Fill(pixels, (byte)7);
        });
        Assert.Equal((false, 0), (texture.HasPixels, painted));

        Parallel.For(0, 8, _ => Assert.Equal(7, texture.Pixels[5]));
        Assert.Equal(1, painted);

        texture.HandOverPixels(_ => throw new InvalidOperationException("a painted picture is painted again, not fetched"));
        texture.EndHandOver();
        Assert.False(texture.HasPixels);
        Assert.Equal(7, texture.Pixels[0]);
        Assert.Equal(2, painted);

        // The write cuts the tie to the painter: painting again would lose the white pixel, so
        // this time the hand-over must fetch.
        texture.SetPixel(0, 0, Color.White);
        int fetched = 0;
        var edited = texture.Pixels.ToArray();
        texture.HandOverPixels(_ => { fetched++; return edited.ToArray(); });
        texture.EndHandOver();
        Assert.Equal(1, fetched);
        Assert.Equal(Color.White, texture.GetPixel(0, 0));
        Assert.Equal(2, painted);
    }
}

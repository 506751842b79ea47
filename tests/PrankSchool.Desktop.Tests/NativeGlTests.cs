/*
 * Checks which OpenGL renderer names NativeGl.IsSoftware takes for a CPU rasteriser; the Radeon
 * row also names LLVM, so that word alone must not decide it, and a null name counts as hardware.
 */
using PrankSchool.Desktop.Rendering;
using Xunit;

namespace PrankSchool.Desktop.Tests;

public class NativeGlTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa X11 swrast", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Microsoft Basic Render Driver (software)", true)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData(null, false)]
    public void Only_cpu_rasterisers_count_as_software(string? renderer, bool software) =>
        Assert.Equal(software, NativeGl.IsSoftware(renderer));
}

/*
 * Feeds driver description strings to SoftwareRenderer.IsSoftware, one per data row, and compares
 * the answer with the flag beside it.
 */
using Worksite.Desktop;

namespace Worksite.Tests.Window;

public sealed class SoftwareRendererTests
{
    /// <summary>
    /// The radeonsi row mentions LLVM just as the llvmpipe row does but expects false, so a match
    /// on "LLVM" alone would fail here; an empty name must also give false.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49)", false)]
    [InlineData("", false)]
    public void Only_the_drivers_that_rasterise_on_the_processor_count_as_software(string renderer, bool software)
    {
        Assert.Equal(software, SoftwareRenderer.IsSoftware(renderer));
    }
}

/*
 * Checks how the renderer name and the command-line mode together decide on multisampling. In Auto
 * mode IsSoftwareRenderer's verdict on the name settles it, while On and Off win over any name.
 * TryParse turns the option's text into that mode.
 */
using Marksman.Platform.Rendering;
using Xunit;

namespace Marksman.Platform.Tests.Rendering;

public class AntialiasingTests
{
    /// <summary>
    /// The upper-case row shows that matching ignores case.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)")]
    [InlineData("softpipe")]
    [InlineData("Mesa X11 swrast")]
    [InlineData("LLVMPIPE (LLVM 19.1.7, 256 bits)")]
    public void a_software_rasteriser_draws_without_msaa_by_default(string renderer)
    {
        Assert.True(Antialiasing.IsSoftwareRenderer(renderer));
        Assert.False(Antialiasing.UseMsaa(MsaaMode.Auto, renderer));
    }

    /// <summary>
    /// Two of these names contain "LLVM" or "Mesa", as software ones do, so neither word alone may
    /// mark a renderer as software.
    /// </summary>
    [Theory]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2")]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49, 6.1.0)")]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)")]
    [InlineData("Apple M1")]
    public void a_graphics_card_multisamples_by_default(string renderer)
    {
        Assert.False(Antialiasing.IsSoftwareRenderer(renderer));
        Assert.True(Antialiasing.UseMsaa(MsaaMode.Auto, renderer));
    }

    [Fact]
    public void the_command_line_overrides_the_renderer()
    {
        Assert.True(Antialiasing.UseMsaa(MsaaMode.On, "llvmpipe (LLVM 15.0.6, 256 bits)"));
        Assert.False(Antialiasing.UseMsaa(MsaaMode.Off, "NVIDIA GeForce RTX 3060/PCIe/SSE2"));
    }

    /// <summary>
    /// With no name to judge by, Auto keeps multisampling on.
    /// </summary>
    [Fact]
    public void an_unreadable_renderer_counts_as_a_graphics_card()
    {
        Assert.True(Antialiasing.UseMsaa(MsaaMode.Auto, null));
        Assert.True(Antialiasing.UseMsaa(MsaaMode.Auto, ""));
    }

    [Theory]
    [InlineData("on", MsaaMode.On)]
    [InlineData("OFF", MsaaMode.Off)]
    [InlineData("Auto", MsaaMode.Auto)]
    public void the_option_reads_on_off_and_auto(string text, MsaaMode expected)
    {
        Assert.True(Antialiasing.TryParse(text, out var mode));
        Assert.Equal(expected, mode);
    }

    /// <summary>
    /// Null and empty text return false and must not throw.
    /// </summary>
    [Theory]
    [InlineData("4x")]
    [InlineData("")]
    [InlineData(null)]
    public void anything_else_is_refused(string? text) => Assert.False(Antialiasing.TryParse(text, out _));
}

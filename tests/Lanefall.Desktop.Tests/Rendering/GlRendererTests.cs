/*
 * Checks which renderer names GlRenderer.IsSoftware takes for a GL that draws on the processor.
 */
using Lanefall.Desktop.Rendering;

namespace Lanefall.Desktop.Tests.Rendering;

public class GlRendererTests
{
    /// <summary>
    /// A software GL's name counts even inside a longer one, as in the zink row. The maker decides
    /// nothing: "Apple Software Renderer" is software, "Apple M2" is not. An unknown name, null,
    /// counts as a card.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("zink Vulkan 1.3(llvmpipe (LLVM 15.0.6, 256 bits) (MESA_LLVMPIPE))", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Apple Software Renderer", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("Apple M2", false)]
    [InlineData(null, false)]
    public void Only_a_GL_that_draws_on_the_processor_has_the_solids_placed_by_the_game(string? name, bool software)
    {
        // A card's driver may be built with LLVM too: only the software GLs' own names count.
        Assert.Equal(software, GlRenderer.IsSoftware(name));
    }
}
